using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// A level button of the challenge screen. It shows one of five faces by the level's saved state: locked with
/// its unlock condition, buyable with its price, bought, lost, or won with its best record. Buying spends
/// coins; the first play of a bought level is free, every later play costs a life.
/// </summary>
public abstract class ChanModeLevelBtn : Behaviour
{
    /// <summary>The level's number on its ladder, from 1.</summary>
    public int LevelID;

    public Button? LockBtn;
    public Button? CanLockBtn;
    public Button? Unlock_noRecordBtn;
    public Button? Unlock_RecordBtn_Fail;
    public Button? Unlock_RecordBtn_suc;
    public Label? UnlockCondition;
    public Label? UnlockPrice;
    public Label? noRecordBtnRewardText;
    public Label? FailRewardText;
    public Label? RecordText;
    public Label? CanLockID;
    public Label? Unlock_noRecordID;
    public Label? Unlock_RecordBtn_FailID;
    public Label? Unlock_RecordBtn_sucID;

    /// <summary>Coins to buy the level.</summary>
    public int Price;

    /// <summary>The win reward the button shows.</summary>
    public int Reward = 100;

    /// <summary>The five faces: locked, buyable, bought, lost, won.</summary>
    public List<SceneObject> allPanel = [];

    /// <summary>Shows the face of the level's saved state.</summary>
    public virtual void RefreshUI()
    {
    }

    /// <summary>Buys the level.</summary>
    public virtual void OnCanLockBtnClick()
    {
    }

    /// <summary>Leaves the screen for the level.</summary>
    public virtual void PlayGame()
    {
    }

    /// <summary>A play that costs a life; with none left, the add-life window opens instead.</summary>
    public void OnPlayGameClick()
    {
        PlayClick();
        if (ChallengeManager.Life <= 0)
        {
            UIManager.GetPanel<ChallengePanel>().ShowLifePanel();
            return;
        }
        ChallengeManager.Life -= 1;
        PlayGame();
    }

    public void UpdateCanLockBtn(UpdateMoney money) => Required(CanLockBtn, nameof(CanLockBtn)).interactable = money.count >= Price;

    protected static ChallengeManager Progress => FuncManager.GetManager<ChallengeManager>();

    protected static LevelManager Levels =>
        LevelManager.Instance ?? throw new InvalidOperationException("ChanModeLevelBtn: the scene has no LevelManager");

    protected static CoinManager Coins =>
        CoinManager.Instance ?? throw new InvalidOperationException("ChanModeLevelBtn: the scene has no CoinManager");

    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected static void PlayClick() => FuncManager.GetManager<AudioManager>().PlayAudioEffect(AudioClipType.OnClickBtn, 1f, false);

    /// <summary>
    /// Pays for the level and marks it bought. The balance is tested again here, not only when the face was
    /// drawn, and a level already bought is not paid twice.
    /// </summary>
    protected bool TryBuy(int state)
    {
        PlayClick();
        Required(CanLockBtn, nameof(CanLockBtn)).interactable = false;
        if (state != (int)ChallengeResultType.Lock || !Coins.TrySpend(Price))
        {
            RefreshUI();
            return false;
        }
        return true;
    }

    /// <summary>The challenge screen goes away before the level loads.</summary>
    protected static void LeaveScreen()
    {
        var panel = UIManager.GetPanel<ChallengePanel>();
        panel.ShowIng = false;
        panel.LHide();
    }

    /// <summary>Hides every face, then shows the one for <paramref name="state"/>, live; none for a state out of range.</summary>
    protected Button? ShowFace(int state)
    {
        foreach (var face in allPanel)
        {
            face.SetActive(false);
        }
        if (state < 0 || state >= allPanel.Count)
        {
            return null;
        }
        allPanel[state].SetActive(true);
        var button = allPanel[state].GetComponent<Button>();
        if (button != null)
        {
            button.interactable = true;
        }
        return button;
    }

    /// <summary>Sets <see cref="RefreshUI"/> for every button of this kind below the same parent.</summary>
    protected void RefreshAll()
    {
        var parent = transform.parent;
        if (parent == null)
        {
            RefreshUI();
            return;
        }
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).sceneObject.GetComponent<ChanModeLevelBtn>() is { } button && button.GetType() == GetType()
                && button.sceneObject.activeSelf)
            {
                button.RefreshUI();
            }
        }
    }

    protected override void Awake()
    {
        LockBtn = Find<Button>("Lock");
        CanLockBtn = Find<Button>("CanLock");
        Unlock_noRecordBtn = Find<Button>("Unlock_Norecord");
        Unlock_RecordBtn_Fail = Find<Button>("Unlock_record_Fail");
        Unlock_RecordBtn_suc = Find<Button>("Unlock_record_Suc");
        UnlockCondition = Find<Label>("Lock/Condition");
        UnlockPrice = Find<Label>("CanLock/UnlockPrice");
        noRecordBtnRewardText = Find<Label>("Unlock_Norecord/RewardText");
        FailRewardText = Find<Label>("Unlock_record_Fail/RewardText");
        RecordText = Find<Label>("Unlock_record_Suc/Record");
        CanLockID = Find<Label>("CanLock/LevelID");
        Unlock_noRecordID = Find<Label>("Unlock_Norecord/LevelID");
        Unlock_RecordBtn_FailID = Find<Label>("Unlock_record_Fail/LevelID");
        Unlock_RecordBtn_sucID = Find<Label>("Unlock_record_Suc/LevelID");
        allPanel.Clear();
        allPanel.Add(LockBtn.sceneObject);
        allPanel.Add(CanLockBtn.sceneObject);
        allPanel.Add(Unlock_noRecordBtn.sceneObject);
        allPanel.Add(Unlock_RecordBtn_Fail.sceneObject);
        allPanel.Add(Unlock_RecordBtn_suc.sceneObject);
    }

    protected override void OnEnable() => RefreshUI();

    protected override void Start()
    {
        Required(CanLockBtn, nameof(CanLockBtn)).onClick.AddListener(OnCanLockBtnClick);
        Required(Unlock_noRecordBtn, nameof(Unlock_noRecordBtn)).onClick.AddListener(OnFirstPlay);
        Required(Unlock_RecordBtn_Fail, nameof(Unlock_RecordBtn_Fail)).onClick.AddListener(OnPlayGameClick);
        Required(Unlock_RecordBtn_suc, nameof(Unlock_RecordBtn_suc)).onClick.AddListener(OnPlayGameClick);
        sceneObject.World.Events.Register<UpdateMoney>(this, UpdateCanLockBtn);
    }

    protected T Required<T>(T? value, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' has no {field}");

    protected T Find<T>(string path)
        where T : Component =>
        (transform.Find(path)?.sceneObject ?? throw new InvalidOperationException($"{GetType().Name} on '{name}': no object at '{path}'"))
            .GetComponent<T>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{name}': '{path}' has no {typeof(T).Name}");

    /// <summary>The bought level's first play: free.</summary>
    private void OnFirstPlay()
    {
        PlayClick();
        PlayGame();
    }
}
