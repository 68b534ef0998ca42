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
/// A tray: a feeder tray (<see cref="SlotType.Add"/>) that dealt pieces stack in, or a target tray
/// (<see cref="SlotType.Remove"/>) that the player fills and that pops when full. It keeps two records of
/// occupancy: the physical one (free <see cref="slots"/>, their colliders) that drops rely on, and the grid
/// one (free <see cref="slotGrid"/> and occupied <see cref="blockGrid"/> points over every layer) that
/// dealing relies on.
/// </summary>
public sealed class SlotManager : Behaviour
{
    /// <summary>Two grid points closer than this (squared distance) are the same point.</summary>
    public const float SamePointSqr = 9.99999944e-11f;

    public const float GrowTime = 0.3f;

    public const float PopGrowTime = 0.3f;

    public const float PopScale = 1.3f;

    public const float PopShrinkTime = 0.2f;

    public const float PopPause = 0.1f;

    public ColorType color;

    public LockState lockState;

    public UnLockType unLockType;

    public UnLockElementType elementType;

    public SlotType slotType;

    /// <summary>The lock canvas: the first canvas below the tray.</summary>
    public Canvas? canvas;

    public Button? unlockBtn;

    /// <summary>Shows <see cref="unlockMoney"/>.</summary>
    public Label? costMoney;

    public UnLockCanvas? unLockCanvas;

    [ContentRange(0, 1_000_000)]
    public int unlockMoney;

    /// <summary>The current top layer.</summary>
    [ContentRange(0, 64)]
    public int blockLayer;

    [ContentRange(0, 64)]
    public int maxBlockLayer;

    public int slotCount;

    /// <summary>The free slots.</summary>
    public List<Slot> slots = [];

    /// <summary>The pieces the tray holds, in the order they came.</summary>
    public List<BlockCtrl> blockCtrls = [];

    /// <summary>Free grid points: layer by layer at start-up, points given back appended.</summary>
    public List<Vector3> slotGrid = [];

    /// <summary>Occupied grid points.</summary>
    public List<Vector3> blockGrid = [];

    private string? _openedKey;
    private readonly List<Slot> _scratchSlots = [];
    private readonly List<BlockCtrl> _scratchBlocks = [];
    private MeshRenderer? _look;

    // The steps of the grow-in and the pop, made once with the tray: a pop then makes no garbage.
    private readonly Action _releaseBodies;
    private readonly Action _popGrown;
    private readonly Action _popShrunk;
    private readonly Action _popEnded;
    private Vector3 _popAt;

    // The lock's handlers, kept so that opening can take the counting one off the bus.
    private readonly Action<UpdateRemoveBlockEvent> _countCells;
    private bool _countingCells;

    /// <summary>The tray has started to pop: it takes nothing more and pops no second time.</summary>
    public bool IsPopping { get; private set; }

    /// <summary>A locked tray has been opened in this level (its <see cref="lockState"/> stays as authored).</summary>
    public bool IsOpened { get; private set; }

    /// <summary>Locked and not opened yet: a feeder tray in this state holds nothing and is not dealt into.</summary>
    public bool IsShut => lockState == LockState.Lock && !IsOpened;

    public SlotManager()
    {
        _releaseBodies = ReleaseBodies;
        _popGrown = PopGrown;
        _popShrunk = PopShrunk;
        _popEnded = PopEnded;
        _countCells = Unlock;
    }

    public static bool SamePoint(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePointSqr;

    public void Init()
    {
        InitGrid();
        InitSlot();
        InitLockState();
    }

    public void InitGrid()
    {
        // The grid is read at full size; the tray is hidden again below and grows in.
        transform.localScale = Vector3.One;
        Reserve();
        slotCount = slots.Count;
        foreach (var slot in slots)
        {
            slot.GridPoint = slot.transform.position;
        }
        for (var layer = 0; layer < maxBlockLayer; layer++)
        {
            foreach (var slot in slots)
            {
                if (slot.rb != null)
                {
                    slot.rb.isKinematic = true;
                }
                slotGrid.Add(slot.GridPoint + new Vector3(0f, layer, 0f));
            }
        }
        transform.localScale = Vector3.Zero;
        transform.DOScale(1f, GrowTime).OnComplete(_releaseBodies).Forget();
    }

    public void InitSlot()
    {
        var layer = slotType == SlotType.Add ? NameCode.LayerSlotForAdd : NameCode.LayerSlotForRemove;
        foreach (var slot in slots)
        {
            slot.slotManager = this;
            slot.sceneObject.layer = layer;
        }
    }

    public void InitLockState()
    {
        canvas = sceneObject.GetComponentInChildren<Canvas>(true);
        var lockUi = canvas?.sceneObject;
        unlockBtn = lockUi?.GetComponentInChildren<Button>(true);
        costMoney = lockUi?.GetComponentInChildren<Label>(true);
        unLockCanvas = lockUi?.GetComponentInChildren<UnLockCanvas>(true);
        _look = GetComponent<MeshRenderer>();
        var looks = SkinManager.Instance?.slotMateials;
        if (lockState == LockState.Unlock)
        {
            SetLook(looks, 0);
            lockUi?.SetActive(false);
            if (slotType == SlotType.Add)
            {
                Dealer.AddSlotManagerForAdd(this);
            }
            return;
        }
        SetLook(looks, 1);
        lockUi?.SetActive(true);
        if (slotType == SlotType.Add)
        {
            // A feeder tray is built with its level, never in a pop: its key is made now, so opening it makes no string.
            _openedKey = OpenedKey();
        }
        // The padlock reads upright whatever quarter turn a target tray was spawned in.
        canvas?.transform.rotation = EulerMath.FromEuler(new Vector3(90f, 0f, 0f));
        ShowPrice();
        if (unlockBtn != null)
        {
            unlockBtn.interactable = false;
        }
        ArmLock();
    }

    /// <summary>A <see cref="UnLockType.Block"/> lock counts the cells of every piece a pop clears, anywhere on the board.</summary>
    public void Unlock(UpdateRemoveBlockEvent blockEvent)
    {
        // A popped tray stays in the level switched off; opening it then would only sound from nowhere and
        // spend a reserve element on a tray nobody sees.
        if (IsOpened || IsPopping)
        {
            return;
        }
        unlockMoney -= blockEvent.block.blockCollisions.Count;
        if (unlockMoney <= 0)
        {
            unlockMoney = 0;
            Unlock();
        }
        ShowPrice();
    }

    /// <summary>The key a copy of <paramref name="template"/> saves when it opens in the level being played.</summary>
    public static string CopysOpenedKey(SlotManager template) => OpenedKey(template.name, SceneObject.CloneSuffix);

    /// <summary>This tray's opened key, made with its level by whoever spawns it.</summary>
    public void TakeOpenedKey(string key) => _openedKey = key;

    private string OpenedKey() => OpenedKey(name, "");

    private static string OpenedKey(string trayName, string suffix)
    {
        // One string, the key itself: the number is formatted in place.
        Span<char> number = stackalloc char[11];
        LevelManager.Instance!.levelNum.TryFormat(number, out var written, default, CultureInfo.InvariantCulture);
        return string.Concat(number[..written], trayName, suffix);
    }

    /// <summary>A <see cref="UnLockType.Money"/> lock can be pressed exactly when the balance covers its price.</summary>
    public void UpdateUnlockBtn(UpdateMoney money)
    {
        if (unlockBtn != null)
        {
            unlockBtn.interactable = !IsOpened && money.count >= unlockMoney;
        }
    }

    /// <summary>Opens the tray: saved as opened, one reserve element joins the level, the padlock plays, a feeder tray joins the deals.</summary>
    public void Unlock()
    {
        if (IsOpened)
        {
            return;
        }
        IsOpened = true;
        var world = World.Current;
        DataStorage.SaveInt(_openedKey ?? OpenedKey(), 1, true);
        if (_countingCells)
        {
            world.Events.Unregister(_countCells);
            _countingCells = false;
        }
        if (unlockBtn != null)
        {
            unlockBtn.interactable = false;
        }
        GetComponentInParent<LevelMessage>()?.UnlockElement(elementType);
        SetLook(SkinManager.Instance?.slotMateials, 0);
        unLockCanvas?.UnLock();
        if (slotType == SlotType.Add)
        {
            Dealer.AddSlotManagerForAdd(this);
        }
    }

    /// <summary>Frees a slot; a feeder tray whose every slot is free again drops to the layer below.</summary>
    public void AddSlot(Slot slot)
    {
        slot.SetEmpty();
        if (!slots.Contains(slot))
        {
            slots.Add(slot);
        }
        if (slotType == SlotType.Add && slots.Count == slotCount && blockLayer > 0)
        {
            blockLayer--;
            ReSetBlackByLayer();
        }
    }

    public void RemoveSlot(Slot slot)
    {
        slot.SetFill();
        slots.Remove(slot);
    }

    /// <summary>Records a piece; a target tray takes the colour of its first piece.</summary>
    public void AddBlock(BlockCtrl block)
    {
        if (!blockCtrls.Contains(block))
        {
            blockCtrls.Add(block);
            if (block.blockLayer > blockLayer)
            {
                blockLayer = block.blockLayer;
                ResetSlot();
                ReSetBlackByLayer();
            }
        }
        if (blockCtrls.Count == 1 && slotType == SlotType.Remove)
        {
            color = block.color;
        }
    }

    public void RemoveBlock(BlockCtrl block)
    {
        blockCtrls.Remove(block);
        if (blockCtrls.Count == 0)
        {
            color = ColorType.None;
        }
    }

    /// <summary>No colour, every slot free; the grid record and the pieces are left alone.</summary>
    public void ResetSlot()
    {
        color = ColorType.None;
        slots.Clear();
        sceneObject.GetComponentsInChildren(false, slots);
        foreach (var slot in slots)
        {
            slot.SetEmpty();
        }
    }

    /// <summary>The pieces of the current top layer occupy the slots under them.</summary>
    public void ReSetBlackByLayer()
    {
        _scratchBlocks.Clear();
        foreach (var block in blockCtrls)
        {
            if (block.blockLayer == blockLayer)
            {
                _scratchBlocks.Add(block);
            }
        }
        foreach (var block in _scratchBlocks)
        {
            foreach (var cell in block.blockCollisions)
            {
                if (cell.targetSlot != null)
                {
                    RemoveSlot(cell.targetSlot);
                }
            }
        }
        _scratchBlocks.Clear();
    }

    public void AddSlotGrid(Vector3 pos)
    {
        if (IndexOf(slotGrid, pos) >= 0)
        {
            World.Current.Log.Error("AddSlotGrid方法异常");
            return;
        }
        slotGrid.Add(pos);
    }

    public void RemoveSlotGrid(Vector3 pos) => RemoveAt(slotGrid, pos);

    public void AddBlockGrid(Vector3 pos)
    {
        if (IndexOf(blockGrid, pos) >= 0)
        {
            World.Current.Log.Error("AddBlockGrid方法异常");
            return;
        }
        blockGrid.Add(pos);
    }

    public void RemoveBlockGrid(Vector3 pos) => RemoveAt(blockGrid, pos);

    /// <summary>The bomb: every piece of the tray is destroyed and all their room given back.</summary>
    public void ClearAllSlot()
    {
        if (blockCtrls.Count == 0)
        {
            return;
        }
        foreach (var block in blockCtrls)
        {
            // A piece still on its way in gives back the room reserved for it.
            foreach (var point in block.initblockPostions)
            {
                RemoveBlockGrid(point);
                AddSlotGrid(point);
            }
        }
        var dealer = Dealer;
        foreach (var block in blockCtrls)
        {
            // Its pool may deal the copy again, and it would then be listed for two lives.
            dealer.sentBlocks.Remove(block);
            SceneObject.Destroy(block.sceneObject);
        }
        blockCtrls.Clear();
        blockGrid.Clear();
        ResetSlot();
    }

    /// <summary>Starts the pop of a full target tray; false when the tray is not one or still has room.</summary>
    public bool SlotDestory()
    {
        // Two landings that filled the tray both end here; the later one belongs to the pop under way.
        if (IsPopping)
        {
            return true;
        }
        if (slotType != SlotType.Remove || slots.Count != 0)
        {
            return false;
        }
        IsPopping = true;
        _popAt = transform.position;
        transform.DOScale(PopScale, Comfort.MotionTime(PopGrowTime)).OnComplete(_popGrown).Forget();
        return true;
    }

    /// <summary>
    /// First fit for a dealt piece: the lowest layer with room, and in it the earliest free point in
    /// <see cref="slotGrid"/> order where the piece and everything straight above it fit. The piece is moved
    /// there and saved; null when it fits nowhere (it is left at the last point tried).
    /// </summary>
    public Vector3? MatchBlockByGrid(BlockCtrl block)
    {
        var anchor = block.blockCollisions[0].transform;
        for (var layer = 0; layer < maxBlockLayer; layer++)
        {
            // Nothing changes the grid until a fit is saved, so the list itself is the snapshot.
            for (var i = 0; i < slotGrid.Count; i++)
            {
                var candidate = slotGrid[i];
                if (candidate.Y != layer)
                {
                    continue;
                }
                block.transform.position += candidate - anchor.position;
                if (CheckPlaceBlockByGrid(block))
                {
                    SaveBlock(block);
                    return block.transform.position;
                }
            }
        }
        // Every deal tries trays that cannot take the piece: the line is built only for a log that keeps it.
        var log = World.Current.Log;
        if (log.TakesInfo)
        {
            log.Info("MatchRandomBlock匹配成功放置失败!方块名字:" + block.name + ",Slot名字:" + name);
        }
        return null;
    }

    /// <summary>Every cell's point and each point straight above it up to the top layer must be free.</summary>
    public bool CheckPlaceBlockByGrid(BlockCtrl block)
    {
        foreach (var cell in block.blockCollisions)
        {
            var position = cell.transform.position;
            var k = maxBlockLayer - (int)MathF.Truncate(position.Y);
            for (var j = 0; j < k; j++)
            {
                if (IndexOf(slotGrid, position + new Vector3(0f, j, 0f)) < 0)
                {
                    return false;
                }
            }
        }
        return true;
    }

    public bool CheckPickBlockByGrid(BlockCtrl block) => true;

    /// <summary>A piece taken by this tray is still moving onto it: only the landing's end makes it the tray's child.</summary>
    public bool HasLandingUnderWay()
    {
        foreach (var block in blockCtrls)
        {
            if (block.transform.parent != transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Records the piece in this tray where it stands now.</summary>
    public void SaveBlock(BlockCtrl block)
    {
        // The points go on the piece at once: a dealt piece holds its room while it waits and flies in.
        block.initblockPostions.Clear();
        foreach (var cell in block.blockCollisions)
        {
            var position = cell.transform.position;
            RemoveSlotGrid(position);
            AddBlockGrid(position);
            block.initblockPostions.Add(position);
        }
        Adopt(block);
    }

    /// <summary>Every one of <paramref name="points"/> is free: nothing rests or is on its way there.</summary>
    public bool IsFree(List<Vector3> points)
    {
        foreach (var point in points)
        {
            if (IndexOf(slotGrid, point) < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Takes the piece back on the points it rested on, wherever it is now (an undo on its way home).</summary>
    public void SaveBlockOnRestPoints(BlockCtrl block)
    {
        foreach (var point in block.initblockPostions)
        {
            RemoveSlotGrid(point);
            AddBlockGrid(point);
        }
        Adopt(block);
    }

    private void Adopt(BlockCtrl block)
    {
        blockCtrls.Add(block);
        block.slotManager = this;
        block.initSlotManager = this;
    }

    /// <summary>Frees the grid points the piece was saved on.</summary>
    public void GiveBackGridPos(BlockCtrl block)
    {
        foreach (var point in block.initblockPostions)
        {
            RemoveBlockGrid(point);
            AddSlotGrid(point);
        }
    }

    /// <summary>A tray shows nothing before it starts and grows in, so no frame draws it at full size first.</summary>
    protected override void Awake()
    {
        transform.localScale = Vector3.Zero;
        // A copy built with its level, or parked by one, may first start in a pop: its lists are sized now.
        Reserve();
    }

    // The copy's own lists, sized once: a tray is made at every pop.
    private void Reserve()
    {
        slots.Clear();
        sceneObject.GetComponentsInChildren(false, slots);
        maxBlockLayer = BoardTuning.Data.maxBlockLayer;
        slotGrid.Clear();
        slotGrid.EnsureCapacity(slots.Count * Math.Max(maxBlockLayer, 0));
        blockGrid.Clear();
        blockGrid.EnsureCapacity(slotGrid.Capacity);
        // What the grow-in's end and the pieces landing here use, made with the tray instead of on those frames.
        _scratchSlots.EnsureCapacity(slots.Count);
        blockCtrls.EnsureCapacity(slots.Count);
        transform.ReserveChildren(slots.Count);
    }

    protected override void Start() => Init();

    private static BlockManager Dealer =>
        BlockManager.Instance ?? throw new InvalidOperationException("SlotManager: the scene has no BlockManager");

    private static int IndexOf(List<Vector3> points, Vector3 pos)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (SamePoint(points[i], pos))
            {
                return i;
            }
        }
        return -1;
    }

    private static void RemoveAt(List<Vector3> points, Vector3 pos)
    {
        var index = IndexOf(points, pos);
        if (index >= 0)
        {
            points.RemoveAt(index);
        }
    }

    private void ArmLock()
    {
        var events = World.Current.Events;
        switch (unLockType)
        {
            case UnLockType.Block:
                events.Register(this, _countCells);
                _countingCells = true;
                break;
            case UnLockType.Money:
                events.Register<UpdateMoney>(this, UpdateUnlockBtn);
                unlockBtn?.onClick.AddListener(PayAndOpen);
                // The button tells the truth from the start, not only from the first change of the balance.
                if (CoinManager.Instance is { } coins)
                {
                    UpdateUnlockBtn(new UpdateMoney(coins.Coin));
                }
                break;
            case UnLockType.AD:
                if (unlockBtn != null)
                {
                    unlockBtn.interactable = true;
                    unlockBtn.onClick.AddListener(WatchAndOpen);
                }
                break;
        }
    }

    /// <summary>The press of a coin lock: the balance is checked again when paying, so it never goes below zero.</summary>
    private void PayAndOpen()
    {
        if (IsOpened || !IsLevelLoaded() || CoinManager.Instance is not { } coins || !coins.TrySpend(unlockMoney))
        {
            return;
        }
        Unlock();
    }

    /// <summary>The press of an advert lock: it opens when a rewarded advert pays, as the advert-paid boosters do.</summary>
    private void WatchAndOpen()
    {
        if (IsOpened || !IsLevelLoaded())
        {
            return;
        }
        if (SDKManager.Instance.adModule is not { } ads)
        {
            World.Current.Log.Error("SlotManager: no advert module has been started; the lock on '" + name + "' stays shut");
            return;
        }
        var life = sceneObject.Reuses;
        ads.ShowRewardVideo_CallBack(() =>
        {
            // The reward may come after a restart or after the level ended, when this tray may be back from its
            // pool in another level.
            if (Alive && sceneObject.Reuses == life && IsLevelLoaded() && GameManager.gameState == GameState.Playing)
            {
                Unlock();
            }
        });
    }

    private bool IsLevelLoaded() => GetComponentInParent<LevelMessage>() is { IsLoaded: true };

    private void ShowPrice()
    {
        if (costMoney != null)
        {
            costMoney.text = unlockMoney.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetLook(List<Material>? looks, int index)
    {
        if (_look != null && looks != null && index < looks.Count)
        {
            _look.material = looks[index];
        }
    }

    private void ReleaseBodies()
    {
        _scratchSlots.Clear();
        sceneObject.GetComponentsInChildren(true, _scratchSlots);
        foreach (var slot in _scratchSlots)
        {
            if (slot.rb != null)
            {
                slot.rb.isKinematic = false;
            }
        }
        _scratchSlots.Clear();
    }

    private void PopGrown()
    {
        FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.BlockBreak, 1f, false);
        VibratorManager.Trigger(HapticTypes.MediumImpact);
        transform.DOScale(0f, Comfort.MotionTime(PopShrinkTime)).OnComplete(_popShrunk).Forget();
    }

    private void PopShrunk() =>
        World.Current.Tweens.DelayedCall(sceneObject, Comfort.MotionTime(PopPause), _popEnded).SetUpdate(true).Forget();

    private void PopEnded() => FinishPop(_popAt);

    /// <summary>The end of a pop: a fresh tray where this one stood, this one gone, its pieces counted.</summary>
    private void FinishPop(Vector3 position)
    {
        // A restart in the pop's last frames: the level it belonged to is no longer the one being played.
        var level = GetComponentInParent<LevelMessage>();
        if (level == null || !level.IsLoaded)
        {
            return;
        }
        level.guideTips?.SetActive(false);
        var dealer = Dealer;
        dealer.AddSlotManagerForRemove(position);
        sceneObject.SetActive(false);
        dealer.slotCount++;
        var events = World.Current.Events;
        var goals = UIManager.GetPanel<UIGoalPanel>();
        var cells = 0;
        foreach (var block in blockCtrls)
        {
            dealer.sentBlocks.Remove(block);
            dealer.blockCount++;
            dealer.cubeCount += block.blockCollisions.Count;
            events.Send(new UpdateRemoveBlockEvent(block));
            foreach (var goal in goals.GoalsFor(block))
            {
                goal.BlockUIAnimation(block);
            }
            cells += block.blockCollisions.Count;
        }
        level.currentLevelMoney += World.Current.Random.Range(1, 5);
        CoinManager.Instance?.GetCoin(transform, cells, null);
    }
}
