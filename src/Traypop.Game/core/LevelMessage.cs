using System.Globalization;
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;
using Traypop.Engine.Content;

namespace Traypop;

/// <summary>
/// The level record on a level's root: what may be dealt, the goals, the limit and the layout. When the
/// level starts it shows the goals, hands its lists to the dealer, puts live target trays where the
/// markers stand, shows the move counter and asks for the first deal 0.4 s later.
/// </summary>
public sealed class LevelMessage : Behaviour
{
    /// <summary>Delay from the level's start to its first deal.</summary>
    public const float FirstDealDelay = 0.4f;

    /// <summary>Delay of a fail declared through <see cref="DelayFail"/>.</summary>
    public const float DelayedFailTime = 1f;

    /// <summary>The most pops a level's tray holder makes room for when it loads.</summary>
    public const int MostPopsMadeRoomFor = 64;

    /// <summary>
    /// Spare tweens waiting when a level starts: about twice what long play leaves waiting of each kind (16
    /// moves, 8 punches, 24 turns, 6 colours, 4 timers, 4 sequences). Made again at each start, as tweens
    /// kept for good (a coin's fade) take some.
    /// </summary>
    public static readonly TweenReserve TweensMadeAhead = new(Moves: 48, Punches: 16, Rotations: 48, Colours: 12, Intervals: 8, Sequences: 8);

    /// <summary>Keys a level's play may save for the first time (its opened locks), room made when it loads.</summary>
    public const int KeysMadeRoomFor = 16;

    public List<Material> blockMateials = [];

    public List<BlockCtrl> blocks = [];

    public List<SlotManager> slots = [];

    public List<Material> unlockBlockMateials = [];

    public List<BlockCtrl> unlockBlocks = [];

    public List<SlotManager> unlockSlots = [];

    public List<BlockGoal> blockGoals = [];

    public LevelData levelData = new();

    public int currentLevelMoney;

    public float cameraOffsetZ;

    /// <summary>Guided pieces in this level; 0 means no tutorial.</summary>
    [ContentRange(0, 100)]
    public int guideCount;

    public int currentGuideCount;

    public string tips = "";

    public float tipsTime = 30f;

    /// <summary>The undo target: the piece of the last landing that did not pop a tray.</summary>
    public BlockCtrl? lastMove;

    /// <summary>Main-ladder number, challenge number on its ladder, or boss counter; set by the loader.</summary>
    public int levelIndex;

    public SceneObject? guideTips;

    // Set when the first deal has been asked for: before it, empty feeder trays are no stall.
    private bool _dealt;

    /// <summary>
    /// This is the level being played. Until the end of the frame that replaced it, an old level still lives,
    /// so its delayed steps ask this rather than whether they are alive.
    /// </summary>
    public bool IsLoaded => Alive && ReferenceEquals(LevelManager.Instance?.levelMessage, this);

    /// <summary>Counts moves against a move limit; the move that reaches 0 fails the level at once.</summary>
    public void SetLevelStep(LevelStep levelStep)
    {
        if (levelData.levelLimit != LevelLimit.Step)
        {
            return;
        }
        levelData.step -= levelStep.count;
        if (levelData.step <= 0)
        {
            Declare(NameCode.TipsOutOfMoves);
            levelData.step = 0;
        }
        if (UILevelPanel.Instance?.stepNumText is { } label)
        {
            label.text = levelData.step.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fails the level a second later, unless it has ended or been unloaded by then.</summary>
    public void DelayFail(string msg) =>
        World.Current.Sequences.Delay(sceneObject, DelayedFailTime, () =>
        {
            if (IsLoaded)
            {
                Declare(msg);
            }
        });

    /// <summary>An opened locked tray adds one random entry of the matching pool to what the dealer deals.</summary>
    public void UnlockElement(UnLockElementType elementType)
    {
        switch (elementType)
        {
            case UnLockElementType.Color:
                MoveRandom(unlockBlockMateials, Dealer.materials);
                break;
            case UnLockElementType.Slot:
                MoveRandom(unlockSlots, Dealer.slotManagersForRemove);
                break;
            case UnLockElementType.Block:
                MoveRandom(unlockBlocks, Dealer.blocks);
                break;
        }
    }

    /// <summary>The first target-tray position while guided pieces remain, else null.</summary>
    public Vector3? GetGuidStep() => currentGuideCount < guideCount ? GetSlotManagerPos(0) : null;

    public Vector3 GetSlotManagerPos(int index) => levelData.slotsPos[index];

    /// <summary>A dealt piece has arrived: while guided pieces remain, it carries the next tutorial step.</summary>
    public void GuideArrival(BlockCtrl piece)
    {
        if (GetGuidStep() is not { } target)
        {
            return;
        }
        var step = piece.sceneObject.AddComponent<CarGuideStep>();
        step.stepIndex = currentGuideCount;
        step.Init();
        step.tarMovPos = target;
        currentGuideCount++;
    }

    /// <summary>A guided piece has landed: the guide goes on.</summary>
    public void NextGuide(GuideStep guideStep)
    {
        if (guideCount > 0)
        {
            GuideManager.Instance?.NextStep(guideStep);
        }
    }

    public void SetLastMove(BlockCtrl block) => lastMove = block;

    /// <summary>Undo: the piece of the last landing that popped nothing goes back to its feeder tray.</summary>
    public void CancelMove() => lastMove?.CancelMove();

    protected override void Awake() => levelData.Init(transform);

    protected override void Start()
    {
        var world = World.Current;
        UIManager.GetPanel<UIGoalPanel>().AddGoal(blockGoals);
        // What an opened lock adds to the deals joins these lists in play; room for it is made now.
        blocks.EnsureCapacity(blocks.Count + unlockBlocks.Count);
        blockMateials.EnsureCapacity(blockMateials.Count + unlockBlockMateials.Count);
        slots.EnsureCapacity(slots.Count + unlockSlots.Count);
        world.Events.Send(new UpdateBlockEvent(blocks, blockMateials, slots));
        // The authored target trays only mark where live ones go.
        foreach (var marker in levelData.slotManagers)
        {
            marker.sceneObject.SetActive(false);
        }
        var dealer = Dealer;
        // A busier moment than ever then takes spares instead of making tweens.
        world.Tweens.Reserve(TweensMadeAhead);
        dealer.MakeOpenedKeys(slots, unlockSlots);
        // An opened lock saves a key of its own, new to the store in a level met for the first time.
        DataStorage.MakeRoom(KeysMadeRoomFor);
        levelData.slotForRemove?.ReserveChildren(TrayRoom());
        foreach (var point in levelData.slotsPos)
        {
            dealer.AddSlotManagerForRemove(point);
        }
        world.Events.Register<LevelMoney>(this, AddLevelMoney);
        world.Events.Register<LevelStep>(this, SetLevelStep);
        var stepArea = UILevelPanel.Instance?.goalStep;
        if (levelData.levelLimit == LevelLimit.Step)
        {
            stepArea?.sceneObject.SetActive(true);
            SetLevelStep(new LevelStep(0));
        }
        else
        {
            stepArea?.sceneObject.SetActive(false);
        }
        world.Sequences.Delay(sceneObject, FirstDealDelay, FirstDeal);
    }

    /// <summary>A level whose every piece is placed and whose next deal cannot be bought gets one deal for free.</summary>
    protected override void Update()
    {
        if (_dealt && UILevelPanel.Instance is { } hud && !hud.CanBuyDeal() && Dealer.Stalled(this))
        {
            hud.FreeDeal();
        }
    }

    // Live trays join the markers, and a popped tray stays there switched off until the level goes. A pop
    // clears a piece at least, so the pieces the goals ask for bound the pops that a win needs; two rounds
    // of pops cover goals met with few of them. Capped, for goals of thousands.
    private int TrayRoom()
    {
        var live = levelData.slotsPos.Count;
        var wanted = 0;
        foreach (var goal in blockGoals)
        {
            wanted += goal.count;
        }
        return live + Math.Min(Math.Max(wanted, 2 * live), MostPopsMadeRoomFor);
    }

    private static BlockManager Dealer =>
        BlockManager.Instance ?? throw new InvalidOperationException("LevelMessage: the scene has no BlockManager");

    private static int LevelNum =>
        (LevelManager.Instance ?? throw new InvalidOperationException("LevelMessage: the scene has no LevelManager")).levelNum;

    private static void Declare(string msg)
    {
        if (GameManager.gameState != GameState.Playing)
        {
            return;
        }
        GameManager.ChangeGameState(GameState.Fail);
        World.Current.Events.Send(new LevelState(msg));
    }

    private static void MoveRandom<T>(List<T> pool, List<T> into)
    {
        if (pool.Count == 0)
        {
            return;
        }
        var index = World.Current.Random.Range(0, pool.Count);
        into.Add(pool[index]);
        pool.RemoveAt(index);
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button != null)
        {
            button.interactable = value;
        }
    }

    private void AddLevelMoney(LevelMoney money) => currentLevelMoney += money.count;

    private void FirstDeal()
    {
        if (!IsLoaded)
        {
            return;
        }
        _dealt = true;
        SetInteractable(UILevelPanel.Instance?.dealModel.button, false);
        var levelNum = LevelNum;
        World.Current.Log.Info("CreateBlock:" + levelNum.ToString(CultureInfo.InvariantCulture));
        Dealer.CreateBlock(levelNum == 1 ? BlockType.Three : BlockType.None, FirstDealDone);
    }

    private static void FirstDealDone()
    {
        var hud = UILevelPanel.Instance;
        hud?.RefreshDealBtn();
        SetInteractable(hud?.restartBtn, true);
    }
}
