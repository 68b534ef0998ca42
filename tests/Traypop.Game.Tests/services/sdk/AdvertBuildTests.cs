/*
 * Plays the game with adverts switched on and checks what a watched, closed or not yet loaded
 * advert does to boosters, win rewards, lives and the way to the next level. The constructor
 * starts a run with a scripted SDK and one rewarded advert ready; tests then click real buttons by
 * path and tell the SDK how the advert ended. Loads finish when a test calls FinishLoad, so the
 * gap between asking for an advert and having it can be tested.
 */
using Traypop.Engine.Ui;

namespace Traypop.Tests;

/// <summary>An advert build end to end: the game's callers through the facade, the wrapper and a scripted SDK.</summary>
public sealed class AdvertBuildTests : IDisposable
{
    private const string Deal = "Canvas/UILevelPanel/PropPanel/DealBtn";
    private const string Claim = "Canvas/UILevelSuccess/Card/ClaimBtn";
    private const string Double = "Canvas/UILevelSuccess/Card/DoubleBtn";
    private const string AddLife = "Canvas/ChallengePanel/AddLifePanel/BG/AddLifeBtn";

    private readonly ScriptedAdSdk _sdk = new();
    private readonly GameRun _run;

    /// <summary>
    /// The test framework creates the class through this constructor; the private one lets a test
    /// choose its own saved level.
    /// </summary>
    public AdvertBuildTests()
        : this(level: 2)
    {
    }

    private AdvertBuildTests(int level)
    {
        _run = new GameRun(settings: ScriptedAdSdk.Settings(), saved: new Dictionary<string, int> { [NameCode.LevelNum] = level, [NameCode.LifeStr] = 2 });
        // The SDK has to be in place before the run first advances, since the game's start looks
        // it up and asks for the first loads.
        _run.World.Instances.Set<IMediationAdSdk>(_sdk);
        _run.RunFor(1.5f);
        // Needs the load request made during the 1.5 s above; from here on a rewarded advert is
        // ready to show.
        _sdk.FinishLoad(ScriptedAdSdk.RewardedUnit);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Adds up the blocks in the trays that new pieces are dealt into, so a deal shows as a higher
    /// total.
    /// </summary>
    private static int PiecesInFeeders()
    {
        var count = 0;
        foreach (var tray in BlockManager.Instance!.slotManagersForAdd)
        {
            count += tray.blockCtrls.Count;
        }
        return count;
    }

    private Button Button(string path) => _run.Host.Player.FindPath(path).GetComponent<Button>()!;

    /// <summary>
    /// Reaches the win window without playing the level: it sets the state, sends the event and
    /// runs one frame before the panel is read.
    /// </summary>
    private UILevelSuccess Win()
    {
        GameManager.ChangeGameState(GameState.Completed);
        _run.World.Events.Send(new LevelState(""));
        _run.Tick();
        return UIManager.GetPanel<UILevelSuccess>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_booster_deals_only_when_its_advert_is_watched_to_the_end(bool watched)
    {
        Assert.Empty(_run.Errors());
        var before = PiecesInFeeders();

        _run.Host.Player.Click(Deal);
        // The flag in Showing is true for a rewarded advert and false for an interstitial.
        Assert.Equal((ScriptedAdSdk.RewardedUnit, true), _sdk.Showing);
        if (watched)
        {
            _sdk.WatchToEnd();
        }
        else
        {
            _sdk.Close();
        }
        // Gives a deal time to finish before the pieces are counted and the button is checked.
        _run.RunFor(1.5f);

        Assert.Equal(watched, PiecesInFeeders() > before);
        Assert.True(Button(Deal).interactable);
    }

    [Fact]
    public void The_doubled_win_reward_is_paid_by_a_watched_advert()
    {
        var panel = Win();
        // Read before the click, while the panel still shows this level's reward.
        var reward = panel.levelMoney;
        Assert.True(Button(Double).interactable);

        _run.Host.Player.Click(Double);
        _sdk.WatchToEnd();
        // The coins are paid after their flight and the level changes after the leave delay; the
        // extra 0.1 s steps past both.
        _run.RunFor(CoinManager.FlightDuration + UILevelSuccess.LeaveDelay + 0.1f);

        Assert.Equal(2 * reward, CoinManager.Instance!.Coin);
        // The run was saved at level 2, so a completed win moves it to 3.
        Assert.Equal(3, _run.Levels.levelNum);
    }

    [Fact]
    public void A_win_advert_closed_early_gives_the_buttons_back_at_once_and_pays_nothing()
    {
        var panel = Win();

        _run.Host.Player.Click(Double);
        _sdk.Close();

        // Checked with no tick in between, because the button must come back within the close call
        // itself.
        Assert.True(Button(Claim).interactable);
        // The next advert has only been asked for.
        Assert.False(Button(Double).interactable);
        _run.RunFor(1f);
        Assert.Equal(0f, CoinManager.Instance!.Coin);
        Assert.True(panel.ShowIng);

        // The plain claim still works after the abandoned advert and pays the single reward.
        _run.Host.Player.Click(Claim);
        _run.RunFor(CoinManager.FlightDuration + UILevelSuccess.LeaveDelay + 0.1f);
        Assert.Equal(panel.levelMoney, CoinManager.Instance!.Coin);
    }

    [Fact]
    public void The_advert_button_comes_on_when_the_next_advert_is_ready_and_then_pays_twice()
    {
        var panel = Win();
        _run.Host.Player.Click(Double);
        _sdk.Close();
        _run.RunFor(0.5f);
        Assert.False(Button(Double).interactable);

        _sdk.FinishLoad(ScriptedAdSdk.RewardedUnit);
        // The button follows the advert's readiness on the next frame, not inside the load
        // callback.
        _run.Tick();
        Assert.True(Button(Double).interactable);
        _run.Host.Player.Click(Double);
        _sdk.WatchToEnd();
        _run.RunFor(CoinManager.FlightDuration + UILevelSuccess.LeaveDelay + 0.1f);

        Assert.Equal(2 * panel.levelMoney, CoinManager.Instance!.Coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_add_life_window_pays_a_watched_advert_and_gives_its_button_back_after_one_closed_early(bool watched)
    {
        _run.Host.Player.Click("Canvas/UILevelPanel/ChallengeBtn");
        _run.Tick();
        _run.Host.Player.Click("Canvas/ChallengePanel/Top/LifeBar/AddLifeBtn");
        Assert.True(Button(AddLife).interactable);

        _run.Host.Player.Click(AddLife);
        Assert.Equal((ScriptedAdSdk.RewardedUnit, true), _sdk.Showing);
        Assert.False(Button(AddLife).interactable);
        if (watched)
        {
            _sdk.WatchToEnd();
            // The saved life count is 2, so one watched advert makes 3, and the window closes by
            // itself.
            Assert.Equal(3, ChallengeManager.Life);
            Assert.False(UIManager.GetPanel<ChallengePanel>().AddLifePanel!.activeSelf);
            return;
        }
        _sdk.Close();
        // The button needs a ready advert as well as the end of the last one, so a new load is
        // completed before it is checked.
        _sdk.FinishLoad(ScriptedAdSdk.RewardedUnit);
        _run.Tick();

        Assert.Equal(2, ChallengeManager.Life);
        Assert.True(Button(AddLife).interactable);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void After_a_minute_of_play_a_win_above_level_5_shows_a_loaded_interstitial_on_the_way_on(int level, bool shown)
    {
        // A second fixture is built for the chosen level and disposed at the end of the method,
        // before the default one made by the constructor.
        using var test = new AdvertBuildTests(level);
        test._sdk.FinishLoad(ScriptedAdSdk.InterstitialUnit);
        // Sets the played time straight to the one-minute mark rather than running 60 seconds of
        // frames.
        GameManager.Instance!.gameTime = 60f;
        test.Win();

        test._run.Host.Player.Click(Claim);
        test._run.RunFor(CoinManager.FlightDuration + UILevelSuccess.LeaveDelay + 0.1f);

        Assert.Equal(level + 1, test._run.Levels.levelNum);
        // Level 5 moves on with no advert and level 6 shows one, so the limit is exclusive. The
        // next level has already loaded in both cases.
        Assert.Equal(shown ? (ScriptedAdSdk.InterstitialUnit, false) : null, test._sdk.Showing);
        if (shown)
        {
            test._sdk.Close();
            // One load came from the start and the second from closing the advert.
            Assert.Equal(2, test._sdk.Count("Load " + ScriptedAdSdk.InterstitialUnit));
        }
    }
}
