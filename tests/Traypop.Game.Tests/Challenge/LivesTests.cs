/*
 * Tests the lives of the challenge mode: how they come back with time, how the labels show them,
 * how they are clamped and saved, and how one is had for coins or an advert. Tests that go through
 * the screen start a ChallengeGame, set the countdown or the saved lives, open the screen and
 * compare the manager's values with the panel. The save test starts two hosts in turn on one
 * temporary folder, so that the second reads what the first wrote.
 */
using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Tests.EndPanels;

namespace Traypop.Tests.Challenge;

public sealed class LivesTests
{
    [Fact]
    public void A_countdown_run_out_while_the_screen_was_closed_adds_exactly_one_life_when_it_opens_and_restarts_at_900_s()
    {
        using var game = new ChallengeGame();
        ChallengeManager.Countdown = 10f;

        // The countdown runs on below zero while the screen is closed, 10 - 40 = -30, and adds
        // nothing yet: the lives stay at the 3 a new player has.
        game.RunFor(40f);

        Assert.Equal(3, ChallengeGame.Life);
        Assert.InRange(ChallengeManager.Countdown, -30.1f, -29.9f);
        // Opening the screen pays the life that is due and starts a full 900 s. The 30 s of
        // overrun are dropped, not taken off the new countdown.
        game.OpenScreen();
        Assert.Equal(4, ChallengeGame.Life);
        Assert.InRange(ChallengeManager.Countdown, 899.9f, 900f);
        Assert.Equal("4", game.Panel.LifeCountText!.text);
        Assert.Equal("14:59", game.Panel.LifeCountDownText!.text);

        // Later frames must not pay for the same run-out again.
        game.RunFor(5f);
        Assert.Equal(4, ChallengeGame.Life);
    }

    /// <summary>
    /// The half second above 900 outlasts the frame that OpenScreen ticks, so the row with 2 lives
    /// still reads "15:00" and not "14:59".
    /// </summary>
    [Theory]
    [InlineData(5, "Full")]
    [InlineData(2, "15:00")]
    public void At_five_lives_both_countdown_labels_read_Full_and_the_countdown_stands_still(int lives, string text)
    {
        using var game = new ChallengeGame(saved: (NameCode.LifeStr, lives));
        ChallengeManager.Countdown = 900.5f;

        game.OpenScreen();
        var panel = game.Panel;

        Assert.Equal(lives.ToString(CultureInfo.InvariantCulture), panel.LifeCountText!.text);
        Assert.Equal(panel.LifeCountText.text, panel.windowLifeCountText!.text);
        Assert.Equal(text, panel.LifeCountDownText!.text);
        Assert.Equal(text, panel.windowLifeCountDownText!.text);
        game.RunFor(1f);
        // Checks both directions at once: at five lives the value must be exactly what was set,
        // and below five it must have moved.
        Assert.Equal(lives == ChallengeManager.MaxLife, ChallengeManager.Countdown == 900.5f);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 899.7 s is 14 minutes and 59 seconds, and 0.4 s is
    /// already "00:00".
    /// </summary>
    [Theory]
    [InlineData(899.7f, "14:59")]
    [InlineData(845f, "14:05")]
    [InlineData(600f, "10:00")]
    [InlineData(59.5f, "00:59")]
    [InlineData(0.4f, "00:00")]
    public void FormatTime_writes_whole_minutes_and_seconds_with_two_digits(float seconds, string text) =>
        Assert.Equal(text, ChallengePanel.FormatTime(seconds));

    /// <summary>
    /// A negative rest must survive as it is, since it stands for a life still to be paid, while
    /// NaN reads back as a full WaitTime.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 100f)]
    [InlineData(false, 100f, 100f)]
    [InlineData(false, -300f, -300f)]
    [InlineData(true, float.NaN, ChallengeManager.WaitTime)]
    public void The_countdown_is_saved_at_pause_and_quit_and_reads_the_same_after_a_restart(bool quit, float left, float read)
    {
        var root = Directory.CreateTempSubdirectory("traypop-countdown-").FullName;
        try
        {
            var first = Start(root);
            // The countdown is reached through a static member, so each host's world is entered
            // before it is used.
            using (first.World.Enter())
            {
                first.RunFrames(2);
                ChallengeManager.Countdown = left;
                if (quit)
                {
                    first.Quit();
                }
                else
                {
                    first.Pause();
                }
            }

            // Starting on the same root makes this host read the data folder the first one left.
            var second = Start(root);
            using (second.World.Enter())
            {
                Assert.Equal(read, ChallengeManager.Countdown);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(-2, 0)]
    [InlineData(4, 4)]
    public void Saved_lives_outside_0_to_5_are_clamped_on_load_with_a_log_line(int saved, int lives)
    {
        using var game = new ChallengeGame(saved: (NameCode.LifeStr, saved));

        Assert.Equal(lives, ChallengeGame.Life);
        var logged = game.Run.Errors().Exists(l => l.StartsWith("Saved data: \"LifeStr\" held " + saved.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.Equal(saved != lives, logged);
        // The stored number is corrected as well. The default of 3 is none of the expected values,
        // so a missing key would fail here too.
        Assert.Equal(lives, game.World.Preferences.GetInt(NameCode.LifeStr, 3));
    }

    /// <summary>
    /// A life costs 100 coins, so 500 becomes 400 and 50 is too little. An advert makes the button
    /// live without coins, but at five lives neither way does.
    /// </summary>
    [Theory]
    // lives, coins, advert build with an advert ready, button live, lives after a press, coins after
    [InlineData(5, 500f, false, false, 5, 500f)]
    [InlineData(5, 500f, true, false, 5, 500f)]
    [InlineData(4, 500f, false, true, 5, 400f)]
    [InlineData(4, 50f, false, false, 4, 50f)]
    [InlineData(4, 50f, true, true, 5, 50f)]
    public void The_add_life_button_is_live_only_when_a_life_can_be_had_and_a_press_then_pays_once(
        int lives, float coins, bool adverts, bool live, int livesAfter, float coinsAfter)
    {
        using var game = new ChallengeGame(coins, saved: (NameCode.LifeStr, lives));
        var ads = new TestAds();
        if (adverts)
        {
            // Set before the screen opens, so the button already reckons with the advert when it
            // is first shown.
            GameManager.Instance!.AD = ADSDK.MediationAd;
            SDKManager.Instance.adModule = ads;
        }
        game.OpenScreen();
        game.Click(ChallengeGame.Screen + "/Top/LifeBar/AddLifeBtn");
        var button = game.Button(ChallengeGame.AddLife);
        Assert.Equal(live, button.interactable);

        game.Click(ChallengeGame.AddLife);
        // A press that reaches the button anyway (two in one frame, a face drawn before the balance changed).
        button.onClick.Invoke();

        Assert.Equal(livesAfter, ChallengeGame.Life);
        Assert.Equal(coinsAfter, game.Coins);
        Assert.Equal(adverts && live ? 1 : 0, ads.RewardedShown);
        // The window closes once a life has been added; a dead button leaves it open.
        Assert.Equal(!live, game.Panel.AddLifePanel!.activeSelf);
    }

    /// <summary>
    /// Taking 0.0001 s off puts the end just inside a frame: for 2 frames the countdown is above
    /// zero after one and below it after two. For 0 it has run out before the press.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_life_bought_in_any_frame_around_the_countdown_s_end_is_never_paid_without_being_added(int frames)
    {
        using var game = new ChallengeGame(coins: 500f, saved: (NameCode.LifeStr, 4));
        game.OpenScreen();
        game.Click(ChallengeGame.Screen + "/Top/LifeBar/AddLifeBtn");
        // The countdown runs out after this many frames; the purchase is released on the second.
        ChallengeManager.Countdown = frames * GameHost.FrameTime - 0.0001f;

        game.Click(ChallengeGame.AddLife);
        game.Button(ChallengeGame.AddLife).onClick.Invoke();
        game.RunFor(1f);

        Assert.Equal(ChallengeManager.MaxLife, ChallengeGame.Life);
        // A countdown near 900 s means time gave the fifth life, so the coins must be untouched. A
        // bought fifth life leaves the countdown standing near zero and costs 100.
        var regenerated = ChallengeManager.Countdown > 800f;
        Assert.Equal(regenerated ? 500f : 400f, game.Coins);
    }

    [Fact]
    public void A_life_paid_by_an_advert_asks_for_one_advert_per_opening_and_comes_when_it_pays()
    {
        using var game = new ChallengeGame(saved: (NameCode.LifeStr, 2));
        // Later holds the reward back until GrantPending, which opens a gap between showing the
        // advert and being paid.
        var ads = new TestAds(grant: Grant.Later);
        GameManager.Instance!.AD = ADSDK.MediationAd;
        SDKManager.Instance.adModule = ads;
        game.OpenScreen();
        game.Click(ChallengeGame.Screen + "/Top/LifeBar/AddLifeBtn");

        // Three presses fall into that gap; only the first may ask for an advert, and no life may
        // come before the reward.
        game.Click(ChallengeGame.AddLife);
        game.Click(ChallengeGame.AddLife);
        game.Button(ChallengeGame.AddLife).onClick.Invoke();

        Assert.Equal(1, ads.RewardedShown);
        Assert.False(game.Button(ChallengeGame.AddLife).interactable);
        Assert.Equal(2, ChallengeGame.Life);
        ads.GrantPending();
        Assert.Equal(3, ChallengeGame.Life);
        Assert.False(game.Panel.AddLifePanel!.activeSelf);
        Assert.Equal("3", game.Panel.LifeCountText!.text);
    }

    /// <summary>
    /// Content comes from the repository and saves go below root, so two calls with the same root
    /// share their saved data. The fixed seed makes both runs start alike.
    /// </summary>
    private static GameHost Start(string root) => GameHost.Start(new GameHostOptions
    {
        ContentDir = Path.Combine(Repository.Root, "content"),
        DataDir = Path.Combine(root, "data"),
        Seed = 7,
        Assemblies = [typeof(World).Assembly, typeof(GameManager).Assembly],
    });
}
