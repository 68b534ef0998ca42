using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Input;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The challenge screen: an easy and a hard tab, each a scrolling grid of level buttons, the life bar with its
/// countdown, and the add-life window. While it is shown it gives back one life whenever the countdown has run
/// out. Opened from the HUD and after a challenge level; closed by its back button or by playing a level.
/// </summary>
public sealed class ChallengePanel : BaseUIManager
{
    public const string FullText = "Full";

    /// <summary>Coins a life costs in a build without adverts.</summary>
    public const int LifePrice = 100;

    public Button? BackBtn;
    public Button? NormalBtn;
    public Button? HardBtn;
    public Button? AddLifeBtn;
    public Label? LifeCountText;
    public Label? LifeCountDownText;
    public Image? HardLockProgressSlider;
    public Label? HardLockProgressTxt;
    public SceneObject? NormalBig;
    public SceneObject? NormalSmall;
    public SceneObject? HardBig;
    public SceneObject? HardSmall;
    public SceneObject? Body_Normal;
    public SceneObject? Body_Hard;
    public SceneObject? Hard_Lock;
    public SceneObject? EasyBtnPrefab;
    public SceneObject? HardBtnPrefab;
    public Transform? EasyParent;
    public Transform? HardParent;
    public SceneObject? AddLifePanel;
    public Label? windowLifeCountText;
    public Label? windowLifeCountDownText;
    public Button? AddLifeCloseBtn;
    public Button? AddLifeAdBtn;

    /// <summary>Hard levels that must be reachable before the hard ladder opens: the number of easy levels.</summary>
    public int UnlockHardLevelMaxLevel = 10;

    public float UnlockHardLevelMaxLevelValue = 10f;

    // What the life texts show now, so the per-frame refresh builds no string between two changes.
    private int _shownLife = int.MinValue;
    private int _shownSecond = int.MaxValue;

    // A rewarded advert for a life is under way: one advert per opening of the window.
    private bool _awaitingAdvert;

    /// <summary>"mm:ss" of whole minutes and seconds, each at least two digits: 845 s reads 14:05.</summary>
    public static string FormatTime(float t)
    {
        var minutes = (int)(t / 60f);
        var seconds = (int)(t % 60f);
        return TwoDigits(minutes) + ":" + TwoDigits(seconds);
    }

    public void ShowLifePanel()
    {
        Required(AddLifePanel, nameof(AddLifePanel)).SetActive(true);
        _awaitingAdvert = false;
        RefreshAddLifeBtn();
    }

    public void CloseAddLifePanel() => Required(AddLifePanel, nameof(AddLifePanel)).SetActive(false);

    /// <summary>
    /// The add-life window's button: a rewarded advert in advert builds, else 100 coins. With every life there
    /// is nothing to buy, so nothing is paid.
    /// </summary>
    public void AddLifeAd()
    {
        PlayClick();
        if (ChallengeManager.Life >= ChallengeManager.MaxLife)
        {
            return;
        }
        var button = Required(AddLifeAdBtn, nameof(AddLifeAdBtn));
        if (HasAdverts)
        {
            if (_awaitingAdvert)
            {
                return;
            }
            _awaitingAdvert = true;
            button.interactable = false;
            SDKManager.Instance.adModule?.ShowRewardVideo_CallBack(LifeRewarded);
            return;
        }
        if (Coins.TrySpend(LifePrice))
        {
            button.interactable = false;
            AddLife();
            CloseAddLifePanel();
        }
    }

    public void AddLife()
    {
        if (ChallengeManager.Life < ChallengeManager.MaxLife)
        {
            ChallengeManager.Life += 1;
        }
        UpdateUI();
    }

    /// <summary>Both life counts and both countdowns; texts are rebuilt only when what they show changes.</summary>
    public void UpdateUI()
    {
        var life = ChallengeManager.Life;
        var full = life >= ChallengeManager.MaxLife;
        var countdown = ChallengeManager.Countdown;
        var second = full ? int.MinValue : (int)countdown;
        if (life != _shownLife)
        {
            var text = life.ToString(CultureInfo.InvariantCulture);
            Required(LifeCountText, nameof(LifeCountText)).text = text;
            Required(windowLifeCountText, nameof(windowLifeCountText)).text = text;
            _shownLife = life;
        }
        if (second != _shownSecond)
        {
            var text = full ? FullText : FormatTime(countdown);
            Required(LifeCountDownText, nameof(LifeCountDownText)).text = text;
            Required(windowLifeCountDownText, nameof(windowLifeCountDownText)).text = text;
            _shownSecond = second;
        }
        if (AddLifePanel is { activeSelf: true })
        {
            RefreshAddLifeBtn();
        }
    }

    public void OnNormalModeClick()
    {
        Required(NormalBig, nameof(NormalBig)).SetActive(true);
        Required(NormalSmall, nameof(NormalSmall)).SetActive(false);
        Required(HardBig, nameof(HardBig)).SetActive(false);
        Required(HardSmall, nameof(HardSmall)).SetActive(true);
        Required(Body_Normal, nameof(Body_Normal)).SetActive(true);
        Required(Body_Hard, nameof(Body_Hard)).SetActive(false);
    }

    public void OnHardModeClick()
    {
        Required(NormalBig, nameof(NormalBig)).SetActive(false);
        Required(NormalSmall, nameof(NormalSmall)).SetActive(true);
        Required(HardBig, nameof(HardBig)).SetActive(true);
        Required(HardSmall, nameof(HardSmall)).SetActive(false);
        Required(Body_Hard, nameof(Body_Hard)).SetActive(true);
        Required(Body_Normal, nameof(Body_Normal)).SetActive(false);
        CheckHardLock();
    }

    /// <summary>The lock covers the hard ladder until as many hard levels are reachable as there are easy levels.</summary>
    public void CheckHardLock()
    {
        var reached = ChallengeManager.Chan_Hard_Unlock1Index;
        var cover = Required(Hard_Lock, nameof(Hard_Lock));
        if (reached >= UnlockHardLevelMaxLevel)
        {
            cover.SetActive(false);
            return;
        }
        cover.SetActive(true);
        Required(HardLockProgressSlider, nameof(HardLockProgressSlider)).fillAmount = reached / UnlockHardLevelMaxLevelValue;
        Required(HardLockProgressTxt, nameof(HardLockProgressTxt)).text =
            reached.ToString(CultureInfo.InvariantCulture) + "/" + UnlockHardLevelMaxLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the level underneath; from a challenge level, back to the current main-ladder level.</summary>
    public void OnBackBtnPress()
    {
        PlayClick();
        UIManager.HidePanel<ChallengePanel>();
        var levels = Levels;
        if (levels.levelType != LevelType.NormaLevel)
        {
            levels.ReStartLevel();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        BackBtn = Find<Button>("Top/BackBtn");
        NormalBtn = Find<Button>("Top/NormalBtn");
        HardBtn = Find<Button>("Top/HardBtn");
        AddLifeBtn = Find<Button>("Top/LifeBar/AddLifeBtn");
        LifeCountText = Find<Label>("Top/LifeBar/LifeCountTxt");
        LifeCountDownText = Find<Label>("Top/LifeBar/CountDownTxt");
        HardLockProgressSlider = Find<Image>("Body_Hard/Hard_Lock/Bj/HardLockProgressSlider");
        HardLockProgressTxt = Find<Label>("Body_Hard/Hard_Lock/Bj/ProgressTxt");
        NormalBig = FindObject("Top/NormalBtn/NormalBig");
        NormalSmall = FindObject("Top/NormalBtn/NormalSmall");
        HardBig = FindObject("Top/HardBtn/HardBig");
        HardSmall = FindObject("Top/HardBtn/HardSmall");
        Body_Normal = FindObject("Body_Normal");
        Body_Hard = FindObject("Body_Hard");
        Hard_Lock = FindObject("Body_Hard/Hard_Lock");
        EasyBtnPrefab = FindObject("Nomal1_Btn");
        HardBtnPrefab = FindObject("Hard1_Btn");
        EasyParent = FindObject("Body_Normal/Viewport/Content").transform;
        HardParent = FindObject("Body_Hard/Viewport/Content").transform;
        AddLifePanel = FindObject("AddLifePanel");
        windowLifeCountText = Find<Label>("AddLifePanel/BG/LifeBar/LifeCountTxt");
        windowLifeCountDownText = Find<Label>("AddLifePanel/BG/LifeBar/CountDownTxt");
        AddLifeCloseBtn = Find<Button>("AddLifePanel/BG/Close");
        AddLifeAdBtn = Find<Button>("AddLifePanel/BG/AddLifeBtn");
        UnlockHardLevelMaxLevel = Levels.challengeEasyLevelRes.Count;
        UnlockHardLevelMaxLevelValue = UnlockHardLevelMaxLevel;
        NormalBtn.onClick.AddListener(OnNormalTab);
        HardBtn.onClick.AddListener(OnHardTab);
        BackBtn.onClick.AddListener(OnBackBtnPress);
        AddLifeBtn.onClick.AddListener(OnAddLifeBtn);
        AddLifeCloseBtn.onClick.AddListener(OnAddLifeClose);
        AddLifeAdBtn.onClick.AddListener(AddLifeAd);
        sceneObject.World.Events.Register<RewardedAdvertEnded>(this, AdvertEnded);
        sceneObject.World.Events.Register<UnlockNewChallengeLevel>(this, EasyLevelUnlocked);
    }

    protected override void OnEnable()
    {
        CloseAddLifePanel();
        UpdateUI();
    }

    protected override void Start()
    {
        UpdateUI();
        var levels = Levels;
        Spawn(Required(EasyBtnPrefab, nameof(EasyBtnPrefab)), Required(EasyParent, nameof(EasyParent)), Required(Body_Normal, nameof(Body_Normal)), levels.challengeEasyLevelRes.Count, GameDataStatic.EasyModeData);
        Spawn(Required(HardBtnPrefab, nameof(HardBtnPrefab)), Required(HardParent, nameof(HardParent)), Required(Body_Hard, nameof(Body_Hard)), levels.challengeHardLevelRes.Count, GameDataStatic.HardModeData);
        // Both bodies are authored active so that each grid is sized; the screen opens on the easy ladder.
        OnNormalModeClick();
    }

    protected override void Update()
    {
        var world = World.Current;
        if (ChallengeManager.Life != ChallengeManager.MaxLife)
        {
            if (ChallengeManager.TryRegenerate())
            {
                AddLife();
            }
            UpdateUI();
        }
        if (world.DevelopmentKeys && world.Input.GetKeyDown(Key.L))
        {
            // A development key, but lives below zero would only be clamped away at the next start.
            ChallengeManager.Life = Math.Max(0, ChallengeManager.Life - 1);
            UpdateUI();
        }
    }

    private static LevelManager Levels =>
        LevelManager.Instance ?? throw new InvalidOperationException("ChallengePanel: the scene has no LevelManager");

    private static CoinManager Coins =>
        CoinManager.Instance ?? throw new InvalidOperationException("ChallengePanel: the scene has no CoinManager");

    private static bool HasAdverts => GameManager.Instance is { AD: not ADSDK.None };

    private static void PlayClick() => FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.OnClickBtn, 1f, false);

    private static string TwoDigits(int value) =>
        (value <= 9 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One button per level template, numbered from 1, each told its level, price and reward before it wakes.</summary>
    private static void Spawn(SceneObject template, Transform parent, SceneObject body, int count, IReadOnlyList<ChanllengeLevelData> table)
    {
        for (var i = 1; i <= count; i++)
        {
            var copy = SceneObject.Instantiate(template, parent);
            copy.name = "Btn" + i.ToString(CultureInfo.InvariantCulture);
            var button = copy.GetComponent<ChanModeLevelBtn>()
                ?? throw new InvalidOperationException($"ChallengePanel: the button template '{template.name}' has no ChanModeLevelBtn");
            var data = i <= table.Count ? table[i - 1] : table[^1];
            button.LevelID = i;
            button.Price = (int)data.Price;
            button.Reward = (int)data.Reward;
            copy.SetActive(true);
        }
        body.GetComponent<ScrollViewController>()?.RefreshGridLayoutGroup();
    }

    /// <summary>An easy level made reachable while the screen is open shows at once, not at the next opening.</summary>
    private void EasyLevelUnlocked(UnlockNewChallengeLevel message)
    {
        var parent = Required(EasyParent, nameof(EasyParent));
        for (var i = 0; i < parent.childCount; i++)
        {
            parent.GetChild(i).sceneObject.GetComponent<ChanModeLevelBtn>()?.RefreshUI();
        }
    }

    /// <summary>Live only when a life can be had now: missing lives and a ready advert, or the coins for one.</summary>
    private void RefreshAddLifeBtn()
    {
        var canTake = ChallengeManager.Life < ChallengeManager.MaxLife;
        var canPay = HasAdverts ? SDKManager.Instance.adModule?.IsRewardedAdReady() == true : Coins.Coin >= LifePrice;
        Required(AddLifeAdBtn, nameof(AddLifeAdBtn)).interactable = canTake && canPay && !_awaitingAdvert;
    }

    /// <summary>An advert closed without paying gives the add-life button back (live again once an advert is ready).</summary>
    private void AdvertEnded(RewardedAdvertEnded ended)
    {
        if (ended.rewarded || !_awaitingAdvert)
        {
            return;
        }
        _awaitingAdvert = false;
        if (AddLifePanel is { activeSelf: true })
        {
            RefreshAddLifeBtn();
        }
    }

    private void LifeRewarded()
    {
        _awaitingAdvert = false;
        AddLife();
        CloseAddLifePanel();
    }

    private void OnNormalTab()
    {
        PlayClick();
        OnNormalModeClick();
    }

    private void OnHardTab()
    {
        PlayClick();
        OnHardModeClick();
    }

    private void OnAddLifeBtn()
    {
        PlayClick();
        ShowLifePanel();
    }

    private void OnAddLifeClose()
    {
        PlayClick();
        CloseAddLifePanel();
    }

    private T Required<T>(T? value, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"ChallengePanel on '{name}' has no {field}");

    private SceneObject FindObject(string path) =>
        transform.Find(path)?.sceneObject
        ?? throw new InvalidOperationException($"ChallengePanel on '{name}': no object at '{path}'");

    private T Find<T>(string path)
        where T : Component =>
        FindObject(path).GetComponent<T>()
        ?? throw new InvalidOperationException($"ChallengePanel on '{name}': '{path}' has no {typeof(T).Name}");
}
