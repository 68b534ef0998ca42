/*
 * Exercises the services a desktop run offers the game: simulated adverts, the rating card, the
 * pause gate, the card layouts and the made-up service identifiers. The network tests share one
 * path: Network builds it, Record turns its events into a list of strings, and RunUntil advances
 * it step by step until that list has grown. Two tests start a whole GameSession instead and drive
 * it through PlayFrame, which shows that world time stands still under an advert. Time is handed
 * over as a fixed Frame per step, so waits are counted in steps.
 */
using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.App;
using Traypop.Desktop.Options;
using Traypop.Desktop.Services;
using Traypop.Desktop.Session;
using Traypop.Engine;
using Traypop.Engine.Logging;

namespace Traypop.Desktop.Tests;

public sealed class ServicesTests : IDisposable
{
    private const string Rewarded = "00112233445566aa";
    private const string Interstitial = "0123456789abcdef";
    private const float Frame = 1f / 120f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and Dispose takes away only that one.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("traypop-services-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Builds a world with its own log and an initialised network on it. A null failRate leaves the
    /// setting out altogether; the fixed default seed lets a second call with the same rate give
    /// the same loads again.
    /// </summary>
    private static (World World, SimulatedAdNetwork Network, MemoryLogSink Log) Network(string? failRate = null, int seed = 3)
    {
        var settings = new Dictionary<string, string>();
        if (failRate != null)
        {
            settings[SimulatedAdNetwork.FailRateSetting] = failRate;
        }
        var world = new World(new WorldOptions { Settings = settings });
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var network = new SimulatedAdNetwork(world, seed);
        network.SetVerboseLogging(true);
        network.InitializeSdk();
        return (world, network, log);
    }

    /// <summary>
    /// The returned list is live: it goes on filling in the order events are raised while the
    /// caller advances the network, so its Count can serve as a signal to stop.
    /// </summary>
    private static List<string> Record(MediationAdEvents events)
    {
        var heard = new List<string>();
        events.Loaded += (unit, _) => heard.Add("loaded " + unit);
        events.LoadFailed += (unit, _) => heard.Add("failed " + unit);
        events.Displayed += (unit, _) => heard.Add("displayed " + unit);
        events.DisplayFailed += (unit, _, _) => heard.Add("display failed " + unit);
        events.ReceivedReward += (unit, _, _) => heard.Add("reward " + unit);
        events.Hidden += (unit, _) => heard.Add("hidden " + unit);
        return heard;
    }

    /// <summary>
    /// Returns the simulated seconds it took for done to hold. The condition is tested before the
    /// first step, so the answer is 0 if it already holds; one that stays false fails the test at
    /// the limit instead of looping for ever.
    /// </summary>
    private static float RunUntil(SimulatedAdNetwork network, Func<bool> done, float limit = 10f)
    {
        var elapsed = 0f;
        while (!done())
        {
            network.Advance(Frame);
            elapsed += Frame;
            Assert.True(elapsed < limit, "the network never got there");
        }
        return elapsed;
    }

    /// <summary>
    /// The second argument is the exact number of failures among 20 loads; -1 means the number is
    /// left to chance and only has to lie from 3 to 17.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 20)]
    [InlineData("0.5", -1)]
    public void Loads_finish_after_a_short_seeded_delay_and_fail_at_the_set_rate(string rate, int expectedFailures)
    {
        var (_, network, _) = Network(rate);
        var heard = Record(network.RewardedEvents);
        var delays = new List<float>();

        for (var i = 0; i < 20; i++)
        {
            network.LoadRewardedAd(Rewarded + i);
            // delays.Count is read while the new delay is not yet added, so it equals i: load 0
            // waits for a first event, load 1 for a second. Either outcome, loaded or failed, ends
            // the wait.
            delays.Add(RunUntil(network, () => heard.Count > delays.Count));
        }

        // A load is only noticed at the end of a step, so the measured delay may miss the bounds
        // by up to one Frame.
        Assert.All(delays, d => Assert.InRange(d, SimulatedAdNetwork.MinLoadSeconds - Frame, SimulatedAdNetwork.MaxLoadSeconds + Frame));
        var failures = heard.Count(h => h.StartsWith("failed", StringComparison.Ordinal));
        if (expectedFailures >= 0)
        {
            Assert.Equal(expectedFailures, failures);
        }
        else
        {
            Assert.InRange(failures, 3, 17);
        }
        // A second network with the same seed has to repeat the run exactly. The delays need no
        // tolerance, because both are sums of the same Frame added the same number of times.
        var (_, again, _) = Network(rate);
        var heardAgain = Record(again.RewardedEvents);
        for (var i = 0; i < 20; i++)
        {
            again.LoadRewardedAd(Rewarded + i);
            Assert.Equal(delays[i], RunUntil(again, () => heardAgain.Count > i));
        }
        Assert.Equal(heard, heardAgain);
    }

    [Fact]
    public void A_fail_rate_that_is_no_share_is_reported_and_the_default_used()
    {
        var (_, network, log) = Network("lots");

        Assert.Equal(SimulatedAdNetwork.DefaultFailRate, network.FailRate);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(SimulatedAdNetwork.FailRateSetting, StringComparison.Ordinal));
    }

    /// <summary>
    /// Two cases stand 0.1 s on either side of the rewarded length: 4.9 s watched pays nothing, 5.1
    /// s pays. The third watches an interstitial past its 3 s and still expects no reward.
    /// </summary>
    [Theory]
    [InlineData(true, SimulatedAdNetwork.RewardedSeconds - 0.1f, false)]
    [InlineData(true, SimulatedAdNetwork.RewardedSeconds + 0.1f, true)]
    [InlineData(false, SimulatedAdNetwork.InterstitialSeconds + 0.1f, false)]
    public void A_rewarded_advert_pays_only_once_its_countdown_has_run_out(bool rewarded, float watched, bool paid)
    {
        var (_, network, _) = Network("0");
        var events = rewarded ? network.RewardedEvents : network.InterstitialEvents;
        var heard = Record(events);
        var unit = rewarded ? Rewarded : Interstitial;
        if (rewarded)
        {
            network.LoadRewardedAd(unit);
        }
        else
        {
            network.LoadInterstitial(unit);
        }
        RunUntil(network, () => heard.Count == 1);
        if (rewarded)
        {
            network.ShowRewardedAd(unit, null, null);
        }
        else
        {
            network.ShowInterstitial(unit, null, null);
        }
        var showing = network.Showing!;
        Assert.Equal(rewarded ? 5f : 3f, showing.Duration);

        for (var t = 0f; t < watched; t += Frame)
        {
            network.Advance(Frame);
        }
        network.Close();

        Assert.Null(network.Showing);
        Assert.False(network.IsRewardedAdReady(unit));
        // The order counts: a reward comes before the advert is hidden, so the game hears of it
        // while still covered.
        var expected = new List<string> { "loaded " + unit, "displayed " + unit };
        if (paid)
        {
            expected.Add("reward " + unit);
        }
        expected.Add("hidden " + unit);
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// The gate joins two causes of a pause and answers only when their union changes. In the
    /// fourth and fifth rows the cause passes from advert to background without a report; only the
    /// sixth, with both false, resumes. The last two rows show that the gate works again
    /// afterwards.
    /// </summary>
    [Fact]
    public void An_advert_and_the_background_overlapping_pause_once_and_resume_once()
    {
        var gate = new PauseGate();
        (bool Background, bool Covered, FocusChange Expected)[] frames =
        [
            (false, true, FocusChange.Paused),
            (true, true, FocusChange.None),
            (false, true, FocusChange.None),
            (true, true, FocusChange.None),
            (true, false, FocusChange.None),
            (false, false, FocusChange.Resumed),
            (true, false, FocusChange.Paused),
            (false, false, FocusChange.Resumed),
        ];

        foreach (var (background, covered, expected) in frames)
        {
            Assert.Equal(expected, gate.Update(background, covered));
        }
    }

    [Fact]
    public void Showing_with_nothing_loaded_fails_the_display()
    {
        var (_, network, _) = Network("0");
        var heard = Record(network.RewardedEvents);

        // The failure arrives within the call itself: no Advance is made before the list is read.
        network.ShowRewardedAd(Rewarded, null, null);

        Assert.Null(network.Showing);
        Assert.Equal(["display failed " + Rewarded], heard);
    }

    [Fact]
    public void The_rating_card_shows_once_and_the_chosen_stars_go_to_the_log()
    {
        var world = new World();
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var review = new DesktopStoreReview(world);
        var launched = new List<string?>();
        ReviewInfo? granted = null;

        review.RequestReviewFlow((info, _) => granted = info);
        // The grant is not given inside the request but on the next Advance, so callers cannot use
        // it straight away.
        Assert.Null(granted);
        review.Advance();
        review.LaunchReviewFlow(granted!, launched.Add);
        Assert.True(review.Showing);
        var card = ReviewCardLayout.For(new CardSpace(540, 960));
        var star = card.Star(4);
        Assert.Equal(4, card.StarAt(star.X + star.Width / 2, star.Y + star.Height / 2));
        review.Rate(4);
        // The second launch leaves no card showing, yet its callback still runs: launched ends
        // with two nulls, one per launch, so a caller waiting for the flow to end is not left
        // hanging.
        review.LaunchReviewFlow(granted!, launched.Add);

        Assert.False(review.Showing);
        Assert.Equal([null, null], launched);
        Assert.Contains("store review: rated 4 of 5 stars", log.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_cards_fit_the_window_and_their_buttons_lie_on_them(int width, int height)
    {
        var space = new CardSpace(width, height);
        var advert = AdvertCardLayout.For(space);
        var review = ReviewCardLayout.For(space);

        foreach (var box in (Rectangle[])[advert.Card, review.Card])
        {
            Assert.InRange(box.X, 0, width);
            Assert.InRange(box.X + box.Width, 0, width);
            Assert.InRange(box.Y, 0, height);
            Assert.InRange(box.Y + box.Height, 0, height);
        }
        Assert.True(CardSpace.Contains(advert.Card, advert.Action.X + 1, advert.Action.Y + 1));
        Assert.True(CardSpace.Contains(review.Card, review.NotNow.X + 1, review.NotNow.Y + 1));
    }

    [Fact]
    public void Made_up_identifiers_have_the_form_of_real_ones_and_the_environment_wins()
    {
        var settings = new Dictionary<string, string>();
        // The lookup function plays the environment and knows only the rewarded unit. AddTo fills
        // the settings and returns the names it made up itself, which is why the rewarded unit is
        // missing from the three in made.
        var made = ServiceSettings.AddTo(settings, adverts: true, seed: 1, name => name == "TRAYPOP_REWARDED_UNIT_ID" ? "feedfacefeedface" : null);

        Assert.Equal("feedfacefeedface", settings[MediationAdManager.RewardedUnitSetting]);
        Assert.DoesNotContain(MediationAdManager.RewardedUnitSetting, made);
        Assert.Matches("^[A-Za-z0-9-]{86}$", settings[MediationAdManager.SdkKeySetting]);
        Assert.Matches("^[0-9a-f]{16}$", settings[MediationAdManager.InterstitialUnitSetting]);
        Assert.Equal(3, made.Count);
        var none = new Dictionary<string, string>();
        Assert.Empty(ServiceSettings.AddTo(none, adverts: false, seed: 1, _ => null));
        Assert.Empty(none);
    }

    [Fact]
    public void An_advert_pauses_the_whole_game_and_its_sound_until_it_is_closed()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var options = OptionsParser.Parse([], data).Options! with { Seed = 3, Adverts = ADSDK.MediationAd };
        var session = GameSession.Start(options, ContentLocator.Find(AppContext.BaseDirectory)!, TextWriter.Null, TextWriter.Null, out _)!;
        var held = new List<bool>();
        var paused = new List<bool>();
        var play = new PlayFrame(session, held.Add);
        var space = new CardSpace(540, 960);
        var world = session.World;
        bool Step(bool pressed = false, Vector2 at = default) => play.Step(false, Frame, space, at, pressed, _ => { }, _ => { });
        var rewarded = 0;
        for (var i = 0; i < 1200 && !Ready(); i++)
        {
            Assert.True(Step());
        }
        Assert.True(Ready());
        using (world.Enter())
        {
            SDKManager.Instance.adModule!.ShowRewardVideo_CallBack(() => rewarded++);
        }
        Assert.NotNull(session.Services.Adverts.Showing);
        var frame = world.Time.FrameCount;
        var unscaled = world.Time.UnscaledTime;

        // 720 steps are 6 s, longer than the 5 s countdown, so the reward is paid while the advert
        // still covers the game.
        for (var i = 0; i < 720; i++)
        {
            Step();
        }

        Assert.Equal(frame, world.Time.FrameCount);
        Assert.Equal(unscaled, world.Time.UnscaledTime);
        Assert.Equal([true], held);
        Assert.Equal(1, rewarded);
        var close = AdvertCardLayout.For(space).Close;
        Step(pressed: true, new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        Assert.Null(session.Services.Adverts.Showing);
        Step();
        Assert.Equal([true, false], held);
        // Over the closing step and the one after it the world moves on by exactly one frame:
        // there is no catching up on the 6 s spent paused.
        Assert.Equal(frame + 1, world.Time.FrameCount);

        // Comparing with true makes a module that is still null count as not ready, so the wait
        // simply goes on.
        bool Ready()
        {
            using var scope = world.Enter();
            return SDKManager.Instance.adModule?.IsRewardedAdReady() == true;
        }
    }

    [Fact]
    public void Esc_closes_an_advert_unpaid_and_then_the_rating_card_while_the_game_stays_paused()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var options = OptionsParser.Parse([], data).Options! with { Seed = 3, Adverts = ADSDK.MediationAd };
        var session = GameSession.Start(options, ContentLocator.Find(AppContext.BaseDirectory)!, TextWriter.Null, TextWriter.Null, out _)!;
        var play = new PlayFrame(session, _ => { });
        var world = session.World;
        var services = session.Services;
        bool Step(bool escape = false) => play.Step(false, Frame, new CardSpace(540, 960), default, false, _ => { }, _ => { }, escape);
        for (var i = 0; i < 1200 && !Ready(); i++)
        {
            Assert.True(Step());
        }
        var rewarded = 0;
        using (world.Enter())
        {
            SDKManager.Instance.adModule!.ShowRewardVideo_CallBack(() => rewarded++);
        }
        // Half a second is well short of the 5 s countdown, so closing now must earn nothing.
        for (var i = 0; i < 60; i++)
        {
            Step();
        }
        var frame = world.Time.FrameCount;

        Step(escape: true);

        Assert.Null(services.Adverts.Showing);
        Assert.Equal(0, rewarded);
        Assert.Equal(frame, world.Time.FrameCount);
        ReviewInfo? granted = null;
        services.Review.RequestReviewFlow((info, _) => granted = info);
        // A step also advances the review service, which is what hands over granted; without it
        // the launch below would get null.
        Step();
        services.Review.LaunchReviewFlow(granted!, _ => { });
        Assert.True(services.Review.Showing);
        Step(escape: true);
        Assert.False(services.Review.Showing);
        // Esc with nothing covering is the game's own.
        Step(escape: true);
        Assert.Null(services.Adverts.Showing);

        bool Ready()
        {
            using var scope = world.Enter();
            return SDKManager.Instance.adModule?.IsRewardedAdReady() == true;
        }
    }
}
