using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The win panel of a main-ladder level. It shows the reward, reports the result, records the level as won and
/// asks for a store review; the player takes the reward or twice it through a rewarded advert, the coins fly to
/// the counter and the next level starts, after an interstitial when one is due. Each showing takes one way on.
/// </summary>
public class UILevelSuccess : BaseUIManager
{
    public const float VictoryVolume = 0.2f;

    public const float CoinFlyVolume = 0.3f;

    /// <summary>Pause between the last coin landing and leaving the panel.</summary>
    public const float LeaveDelay = 0.65f;

    /// <summary>The win's own bonus on top of the coins collected in play, both ends included.</summary>
    public const int MinWinBonus = 4;

    public const int MaxWinBonus = 7;

    /// <summary>Take the reward and go on.</summary>
    public Button? nextLevelBtn;

    /// <summary>Watch a rewarded advert, take twice the reward and go on.</summary>
    public Button? nextLevelADBtn;

    public Label? levelTitleText;

    public Label? earnMoneyText;

    /// <summary>The reward of this win, in coins.</summary>
    public int levelMoney;

    // Counts showings, so that an advert reward arriving late pays only on the showing that asked for it.
    private int _showing;

    // This showing has taken its reward (or the player took the plain one): later rewards are ignored.
    private bool _taken;

    public override void LShow()
    {
        Open();
        var levels = EndPanel.Levels;
        Required(levelTitleText, nameof(levelTitleText)).text =
            "LEVEL " + levels.levelNum.ToString(CultureInfo.InvariantCulture) + " CLEAR!";
        EndPanel.Play(AudioClipType.VictoryCompleted, VictoryVolume);
        var record = levels.levelMessage ?? throw new InvalidOperationException($"{GetType().Name}: no level has been loaded");
        levelMoney = record.currentLevelMoney + World.Current.Random.Range(MinWinBonus, MaxWinBonus + 1);
        ShowReward();
        // Challenge progress tells a first win from a replay by the max-level record, so it hears first.
        EndPanel.SendResult(levels, levels.levelNum, true);
        levels.SetMaxLevelCount(0);
        try
        {
            var review = StoreReviewManager.Instance ?? throw new InvalidOperationException("the scene has no StoreReviewManager");
            review.OpenReview();
        }
        catch (Exception ex)
        {
            World.Current.Log.Error("store review failed: " + ex.Message);
        }
    }

    /// <summary>Takes the plain reward.</summary>
    public virtual void NextLevel()
    {
        DisableButtons();
        EndPanel.PlayClick();
        _taken = true;
        Coins.ShowCoins(levelMoney, RewardLanded);
    }

    /// <summary>
    /// Asks for a rewarded advert that pays twice the reward. If the advert ends without paying, the buttons
    /// come back, so the player is never left on the panel with no way on; a reward that still arrives later
    /// is taken as long as the player has not gone on meanwhile.
    /// </summary>
    public void NextLevelAD()
    {
        DisableButtons();
        EndPanel.PlayClick();
        var showing = _showing;
        SDKManager.Instance.adModule?.ShowRewardVideo_CallBack(() => AdvertRewarded(showing));
        if (!_taken && ShowIng && showing == _showing)
        {
            Required(nextLevelBtn, nameof(nextLevelBtn)).interactable = true;
            Required(nextLevelADBtn, nameof(nextLevelADBtn)).interactable = RewardedAdvertReady();
        }
    }

    /// <summary>The start of every showing: the panel up, the plain button live, the advert button live only when an advert is ready.</summary>
    protected void Open()
    {
        sceneObject.SetActive(true);
        _showing++;
        _taken = false;
        Required(nextLevelBtn, nameof(nextLevelBtn)).interactable = true;
        EndPanel.HideBoosterBar();
        Required(nextLevelADBtn, nameof(nextLevelADBtn)).interactable = RewardedAdvertReady();
    }

    protected void ShowReward() =>
        Required(earnMoneyText, nameof(earnMoneyText)).text = levelMoney.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the panel goes once the reward has landed: the next main-ladder level.</summary>
    protected virtual void Leave()
    {
        var levels = EndPanel.Levels;
        var game = GameManager.Instance ?? throw new InvalidOperationException($"{GetType().Name}: the scene has no GameManager");
        game.TryShowInterstitial(levels.levelNum);
        levels.NextLevel();
    }

    protected override void Awake()
    {
        base.Awake();
        Required(nextLevelBtn, nameof(nextLevelBtn)).onClick.AddListener(NextLevel);
        Required(nextLevelADBtn, nameof(nextLevelADBtn)).onClick.AddListener(NextLevelAD);
    }

    /// <summary>
    /// While the player can still choose, the advert button comes on as soon as an advert is ready: one that
    /// was still loading when the panel opened, or the next one after an advert closed without paying.
    /// </summary>
    protected override void Update()
    {
        var plain = nextLevelBtn;
        var advert = nextLevelADBtn;
        if (!ShowIng || _taken || plain == null || advert == null || !plain.interactable || advert.interactable)
        {
            return;
        }
        advert.interactable = RewardedAdvertReady();
    }

    private static CoinManager Coins =>
        CoinManager.Instance ?? throw new InvalidOperationException("end panel: the scene has no CoinManager");

    private static bool RewardedAdvertReady() => SDKManager.Instance.adModule?.IsRewardedAdReady() == true;

    private void AdvertRewarded(int showing)
    {
        if (_taken || !ShowIng || showing != _showing)
        {
            return;
        }
        _taken = true;
        DisableButtons();
        Coins.ShowCoins(2 * levelMoney, RewardLanded);
    }

    private void RewardLanded()
    {
        EndPanel.Play(AudioClipType.CoinFly, CoinFlyVolume);
        World.Current.Sequences.Delay(sceneObject, LeaveDelay, Leave);
    }

    private void DisableButtons()
    {
        Required(nextLevelBtn, nameof(nextLevelBtn)).interactable = false;
        Required(nextLevelADBtn, nameof(nextLevelADBtn)).interactable = false;
    }

    private T Required<T>(T? value, string field)
        where T : class => EndPanel.Required(value, this, field);
}
