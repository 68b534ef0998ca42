using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The in-level HUD, reached through its single instance: the level buttons (restart, settings, challenge,
/// and exit in challenge and boss levels), the booster bar and the move counter. It finds its elements by
/// object path when created, wires their buttons, keeps the boosters' look in step with the coin balance and
/// switches the level buttons with the level type.
/// </summary>
public sealed class UILevelPanel : SingletonManager<UILevelPanel>
{
    public const string RestartPath = "RestartBtn";
    public const string SettingPath = "SettingBtn";
    public const string ChallengePath = "ChallengeBtn";
    public const string ChallengeRedPointPath = "ChallengeBtn/RedPoint";
    public const string ExitPath = "ExitBtn";
    public const string PropPanelPath = "PropPanel";
    public const string GoalStepPath = "GoalStep";
    public const string StepCountPath = "Goal/GoalItem/Count";
    public const string FreeDealTipPath = "FreeDealTip";

    /// <summary>How long the free-deal hint stays up.</summary>
    public const float FreeDealTipTime = 2.5f;

    public Button? restartBtn;

    /// <summary>The settings panel handles its clicks.</summary>
    public Button? settingBtn;

    public Button? challengeBtn;

    /// <summary>Announces a newly reachable challenge level; hidden when the challenge button is pressed.</summary>
    public SceneObject? challengeBtnRedPoint;

    /// <summary>Leaves a challenge or boss level.</summary>
    public Button? exitBtn;

    /// <summary>The booster bar.</summary>
    public SceneObject? propPanel;

    public PropModel undoModel = new();

    /// <summary>Paid like the others, does nothing, and no level shows it.</summary>
    public PropModel magneticModel = new();

    public PropModel bombModel = new();

    public PropModel dealModel = new();

    /// <summary>The move-counter area, shown only in levels limited by moves.</summary>
    public Transform? goalStep;

    /// <summary>Moves left.</summary>
    public Label? stepNumText;

    /// <summary>Shown in normal levels: the challenge button (when there are challenge levels), restart, settings.</summary>
    public List<SceneObject> normalLevelBtns = [];

    /// <summary>Shown in challenge and boss levels: the exit button.</summary>
    public List<SceneObject> challengeLevelBtns = [];

    /// <summary>The boosters whose look follows the coin balance: magnet, bomb, deal. Undo follows the landings.</summary>
    public List<PropModel> propModels = [];

    /// <summary>Says why pieces arrive although nobody paid: shown for a moment with each free deal.</summary>
    public SceneObject? freeDealTip;

    // Forgotten, so the ended timer is a later one's: kept, it would take a spare delayed call for good.
    private TweenHandle _tipTimer;

    // The boosters' effects and the deal's and the hint's ends, made once: a click hands one on and makes none.
    private readonly Action _deal;
    private readonly Action _bomb;
    private readonly Action _undo;
    private readonly Action _refreshDealBtn;
    private readonly Action _hideTip;

    public UILevelPanel()
    {
        _deal = Deal;
        _bomb = Bomb;
        _undo = Undo;
        _refreshDealBtn = RefreshDealBtn;
        _hideTip = HideTip;
    }

    /// <summary>Finds the elements; a missing one is an authoring error and stops the set-up there.</summary>
    public void Init()
    {
        restartBtn = Find<Button>(RestartPath);
        settingBtn = Find<Button>(SettingPath);
        challengeBtn = Find<Button>(ChallengePath);
        challengeBtnRedPoint = FindObject(ChallengeRedPointPath);
        exitBtn = Find<Button>(ExitPath);
        restartBtn.sceneObject.SetActive(true);
        settingBtn.sceneObject.SetActive(true);
        if (Catalogue().challengeEasyLevelRes.Count > 0)
        {
            challengeBtn.sceneObject.SetActive(true);
            normalLevelBtns.Add(challengeBtn.sceneObject);
        }
        else
        {
            challengeBtn.sceneObject.SetActive(false);
        }
        exitBtn.sceneObject.SetActive(false);
        normalLevelBtns.Add(restartBtn.sceneObject);
        normalLevelBtns.Add(settingBtn.sceneObject);
        challengeLevelBtns.Add(exitBtn.sceneObject);
        propPanel = FindObject(PropPanelPath);
        InitProp(dealModel, "DealBtn", IsNormalLevel);
        InitProp(bombModel, "BombBtn", Always);
        InitProp(magneticModel, "MagneticBtn", Always);
        InitProp(undoModel, "UndoBtn", Always);
        goalStep = FindObject(GoalStepPath).transform;
        stepNumText = Find<Label>(GoalStepPath + "/" + StepCountPath);
        freeDealTip = FindObject(FreeDealTipPath);
        freeDealTip.SetActive(false);
        propModels.Add(magneticModel);
        propModels.Add(bombModel);
        propModels.Add(dealModel);
    }

    /// <summary>Subscribes to coin, level-type and unlock messages for the HUD's life and wires the buttons.</summary>
    public void AddListener()
    {
        var events = sceneObject.World.Events;
        events.Register<UpdateMoney>(this, UpdatePropBtn);
        events.Register<LevelTypeEvent>(this, ChangeLevelBtns);
        events.Register<UnlockNewChallengeLevel>(this, UnlockNewChallengeLevel);
        restartBtn!.onClick.AddListener(OnRestart);
        challengeBtn!.onClick.AddListener(OnChallenge);
        exitBtn!.onClick.AddListener(OnExit);
        dealModel.button!.onClick.AddListener(OnDeal);
        bombModel.button!.onClick.AddListener(OnBomb);
        undoModel.button!.onClick.AddListener(OnUndo);
        magneticModel.button!.onClick.AddListener(OnMagnet);
    }

    /// <summary>
    /// The look of magnet, bomb and deal for a balance (<see cref="PropModel.UpdateLook"/>). Undo's pressable
    /// state follows the landings, but its price and advert icon follow the balance like the others'.
    /// </summary>
    public void UpdatePropBtn(UpdateMoney money)
    {
        foreach (var prop in propModels)
        {
            prop.UpdateLook(money.count);
        }
        undoModel.UpdatePaymentLook(money.count);
    }

    public void ChangeLevelBtns(LevelTypeEvent levelTypeEvent)
    {
        // A level starts: the last one's free-deal hint would otherwise linger over the new deal.
        _tipTimer.Kill();
        HideTip();
        switch (levelTypeEvent.type)
        {
            case LevelType.NormaLevel:
                SetNormalLevelBtns(true);
                SetChallengeLevelBtns(false);
                break;
            case LevelType.ChallengeEasyLevel:
            case LevelType.ChallengeHardLevel:
            case LevelType.BossLevel:
                SetNormalLevelBtns(false);
                SetChallengeLevelBtns(true);
                break;
        }
    }

    public void SetNormalLevelBtns(bool value) => SetAll(normalLevelBtns, value);

    public void SetChallengeLevelBtns(bool value) => SetAll(challengeLevelBtns, value);

    public void UnlockNewChallengeLevel(UnlockNewChallengeLevel message)
    {
        if (Catalogue().challengeEasyLevelRes.Count > 0)
        {
            challengeBtnRedPoint?.SetActive(true);
        }
    }

    /// <summary>
    /// The end of a deal gives the deal button back under the same coin rule as a balance change, so a
    /// player who cannot pay for another deal does not get a pressable button.
    /// </summary>
    public void RefreshDealBtn() => dealModel.UpdateLook(Coins.Coin);

    /// <summary>
    /// A landing that popped nothing offers undo under the rule of the other boosters: with coins, exactly when
    /// the balance covers its price; with adverts, always, the advert icon showing while the balance falls short.
    /// </summary>
    public void OfferUndo() => undoModel.UpdateLook(Coins.Coin);

    /// <summary>
    /// The player could get a deal now: with coins the deal button is on the bar and the balance covers its
    /// price; with adverts a deal on the bar is always to be had.
    /// </summary>
    public bool CanBuyDeal() =>
        dealModel.button is { } deal && deal.sceneObject.activeInHierarchy
        && (!PropModel.PaidWithCoins || Coins.Coin >= dealModel.Cost);

    /// <summary>A level that cannot go on otherwise: the deal booster's effect, unpaid, with a hint saying so.</summary>
    public void FreeDeal()
    {
        sceneObject.World.Log.Info("UILevelPanel: nothing left to place and no deal affordable; one deal is free");
        if (freeDealTip != null)
        {
            freeDealTip.SetActive(true);
            _tipTimer.Kill();
            _tipTimer = sceneObject.World.Tweens.DelayedCall(freeDealTip, FreeDealTipTime, _hideTip).Forget();
        }
        Deal();
    }

    protected override void Awake()
    {
        base.Awake();
        Init();
        AddListener();
    }

    protected override void Start() => UpdatePropBtn(new UpdateMoney(Coins.Coin));

    private static CoinManager Coins =>
        CoinManager.Instance ?? throw new InvalidOperationException("UILevelPanel: the scene has no CoinManager");

    private static LevelManager Levels =>
        LevelManager.Instance ?? throw new InvalidOperationException("UILevelPanel: the scene has no LevelManager");

    private static BlockManager Dealer =>
        BlockManager.Instance ?? throw new InvalidOperationException("UILevelPanel: the scene has no BlockManager");

    private static bool Always() => true;

    private void HideTip() => freeDealTip?.SetActive(false);

    private static bool IsNormalLevel() => Levels.levelType == LevelType.NormaLevel;

    private static void SetAll(List<SceneObject> objects, bool value)
    {
        foreach (var obj in objects)
        {
            obj.SetActive(value);
        }
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button != null)
        {
            button.interactable = value;
        }
    }

    private static void PlayClick() => FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.OnClickBtn, 1f, false);

    // What a magnet should do is still open; it is paid for and does nothing.
    private static void Magnet()
    {
    }

    /// <summary>
    /// The level catalogue. The HUD is created with the canvas, before the level manager has registered
    /// itself, so during creation the manager is found in the scene (its authored lists are already there).
    /// </summary>
    private LevelManager Catalogue() =>
        LevelManager.Instance ?? sceneObject.World.Scene.FindFirst<LevelManager>(includeInactive: true)
        ?? throw new InvalidOperationException("UILevelPanel: the scene has no LevelManager");

    private SceneObject FindObject(string path) =>
        transform.Find(path)?.sceneObject
        ?? throw new InvalidOperationException($"UILevelPanel on '{name}': no object at '{path}'");

    private T Find<T>(string path)
        where T : Component =>
        FindObject(path).GetComponent<T>()
        ?? throw new InvalidOperationException($"UILevelPanel on '{name}': '{path}' has no {typeof(T).Name}");

    private void InitProp(PropModel prop, string buttonName, Func<bool> showCondition)
    {
        var path = PropPanelPath + "/" + buttonName;
        prop.button = Find<Button>(path);
        prop.AdIcon = FindObject(path + "/IconAD");
        prop.CostText = Find<Label>(path + "/Coin");
        prop.CostBg = FindObject(path + "/CostBg");
        prop.Tips = FindObject(path + "/RedPoint");
        prop.CostText.text = prop.Cost.ToString(CultureInfo.InvariantCulture);
        prop.showCondition = showCondition;
        prop.Hide();
    }

    private void OnRestart()
    {
        restartBtn!.interactable = false;
        PlayClick();
        Levels.ReStartLevel();
    }

    private void OnChallenge()
    {
        PlayClick();
        challengeBtnRedPoint?.SetActive(false);
        UIManager.ShowPanel<ChallengePanel>();
    }

    /// <summary>Leaves a challenge or boss level: reports it abandoned, then back to the challenge screen or the main ladder.</summary>
    private void OnExit()
    {
        PlayClick();
        SetChallengeLevelBtns(false);
        var levels = Levels;
        var level = levels.levelMessage ?? throw new InvalidOperationException("UILevelPanel: exit pressed with no level loaded");
        var data = level.levelData;
        sceneObject.World.Events.Send(new LevelEndInfo
        {
            levelType = levels.levelType,
            levelNum = level.levelIndex,
            isWin = false,
            remainStep = data.step,
            remainTime = data.limitTime,
            usedStep = data.step,
            usedTime = 0f,
            starNum = 3,
        });
        switch (levels.levelType)
        {
            case LevelType.ChallengeEasyLevel:
            case LevelType.ChallengeHardLevel:
                UIManager.ShowPanel<ChallengePanel>();
                break;
            case LevelType.BossLevel:
                UIManager.HidePanel<ChallengePanel>();
                levels.ReStartLevel();
                break;
        }
    }

    private void OnDeal()
    {
        PlayClick();
        dealModel.AdBtnAction(_deal);
    }

    private void OnBomb()
    {
        PlayClick();
        bombModel.AdBtnAction(_bomb);
    }

    private void OnUndo()
    {
        PlayClick();
        undoModel.AdBtnAction(_undo);
    }

    private void OnMagnet()
    {
        PlayClick();
        magneticModel.AdBtnAction(Magnet);
    }

    /// <summary>A fresh piece for every open feeder tray; nothing once the level is over (the price is paid all the same).</summary>
    private void Deal()
    {
        if (GameManager.gameState != GameState.Playing)
        {
            return;
        }
        SetInteractable(dealModel.button, false);
        SetInteractable(undoModel.button, false);
        if (Levels.levelMessage is { } level)
        {
            level.lastMove = null;
        }
        GuideManager.Instance?.SetGuidHandActive(false);
        Dealer.CreateBlock(BlockType.None, _refreshDealBtn);
    }

    /// <summary>A bomb from the launch point onto the fullest feeder tray, which it empties on arrival.</summary>
    private void Bomb()
    {
        var world = sceneObject.World;
        var launch = Levels.levelMessage?.levelData.sendBtn;
        var tray = Dealer.GetBombSlotManager();
        if (launch == null || tray == null)
        {
            world.Log.Info("UILevelPanel: the bomb has no launch point or no feeder tray to hit");
            return;
        }
        var bomb = LPoolManager.Release(NameCode.PoolBombProp, launch.position).GetComponent<BombProp>()
            ?? throw new InvalidOperationException("UILevelPanel: the bomb pool's objects have no BombProp");
        bomb.ThrowBomb(tray.transform.position, tray, Levels.levelMessage!, static (hit, level) =>
        {
            // A restart during the throw: the tray belongs to a level no longer played.
            if (level.IsLoaded)
            {
                hit.ClearAllSlot();
            }
        });
    }

    private void Undo()
    {
        SetInteractable(undoModel.button, false);
        Levels.levelMessage?.CancelMove();
    }
}
