/*
 * Tests the advert wrapper and its facade in a bare world, with no game running, against a
 * scripted SDK that records calls and load times. The constructor registers the SDK, enters the
 * world and initialises the facade, so a test begins with one rewarded and one interstitial load
 * pending. Tests finish or fail those loads by hand and tick the world to let retries and polling
 * run. Log lines and SDK calls are compared in order.
 */
using Traypop.Engine;
using Traypop.Engine.Logging;

namespace Traypop.Tests;

public sealed class MediationAdManagerTests : IDisposable
{
    private const string Rewarded = ScriptedAdSdk.RewardedUnit;
    private const string Interstitial = ScriptedAdSdk.InterstitialUnit;

    private readonly ScriptedAdSdk _sdk = new();
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly WorldScope _scope;
    private readonly MediationADMoudle _ads = new();

    /// <summary>
    /// The order matters: the log sink and the SDK must be registered, and the world entered,
    /// before Init looks them up.
    /// </summary>
    public MediationAdManagerTests()
    {
        _world = new World(new WorldOptions { Settings = ScriptedAdSdk.Settings(adverts: false) });
        _world.Log.AddSink(_log);
        _world.Instances.Set<IMediationAdSdk>(_sdk);
        _scope = _world.Enter();
        _ads.Init();
    }

    /// <summary>
    /// Leaves the world entered in the constructor, so that it does not remain current for the next
    /// test.
    /// </summary>
    public void Dispose() => _scope.Dispose();

    private void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _world.Tick(TestWorld.Frame);
        }
    }

    /// <summary>
    /// Stops on the first frame at or past the given time, counted from the start of the world and
    /// not from the call.
    /// </summary>
    private void RunUntil(double seconds)
    {
        while (_world.Time.Time < seconds)
        {
            Tick();
        }
    }

    /// <summary>
    /// Turns load times into the delays between them. Rounding to a tenth absorbs the part of a
    /// frame by which a retry can land late.
    /// </summary>
    private static List<double> Gaps(List<double> times)
    {
        var gaps = new List<double>();
        for (var i = 1; i < times.Count; i++)
        {
            gaps.Add(Math.Round(times[i] - times[i - 1], 1));
        }
        return gaps;
    }

    [Fact]
    public void Start_passes_the_build_key_and_asks_for_a_rewarded_advert_and_an_interstitial()
    {
        Assert.Equal(
            [
                "SetSdkKey " + ScriptedAdSdk.SdkKey, "SetUserId ", "SetVerboseLogging True", "InitializeSdk",
                "Load " + Interstitial, "Load " + Rewarded,
            ],
            _sdk.Calls);
        Assert.Equal(["MediationAdInit"], Lines());
        Assert.False(_ads.IsRewardedAdReady());
        Assert.False(_ads.IsInterstitialReady());
        // Showing an interstitial that has not loaded does nothing; unlike a rewarded request, it
        // is not kept waiting.
        _ads.ShowInterstit();
        Assert.Null(_sdk.Showing);
    }

    [Fact]
    public void Failed_rewarded_loads_are_retried_after_doubling_delays_that_stop_at_64_s()
    {
        // FailingUnits makes later loads fail by themselves, so one manual failure of the pending
        // load sets the whole chain going.
        _sdk.FailingUnits.Add(Rewarded);
        _sdk.FailLoad(Rewarded);
        // The delays add up to 254 s; the extra second lets the last retry happen without reaching
        // the next.
        RunUntil(2 + 4 + 8 + 16 + 32 + 64 + 64 + 64 + 1);

        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 64], Gaps(_sdk.LoadTimes[Rewarded]));
        // The first load and eight retries make nine failures. The delay is 2 to the power of the
        // attempt, held at 6, so attempts 6 to 9 wait 64 s while the counter goes on rising.
        Assert.Equal(9, MediationAdManager.Instance!.retryAttempt);
    }

    [Fact]
    public void An_interstitial_that_loads_restarts_the_rewarded_delays_at_2_s()
    {
        _sdk.FailingUnits.Add(Rewarded);
        _sdk.FailLoad(Rewarded);
        // Rewarded loads have happened at 0, 2 and 6 s, and the next is already due at 14 s. The
        // interstitial loading at 7 s resets the shared counter but not that pending retry, so the
        // gap of 8 still appears and the failure at 14 s is followed by one at 16 s.
        RunUntil(7);
        _sdk.FinishLoad(Interstitial);
        RunUntil(17);

        Assert.Equal([2, 4, 8, 2], Gaps(_sdk.LoadTimes[Rewarded]));
        Assert.True(_ads.IsInterstitialReady());
    }

    [Fact]
    public void A_show_request_with_nothing_loaded_polls_and_shows_on_the_first_ready_frame()
    {
        var paid = 0;
        _ads.ShowRewardVideo_CallBack(() => paid++);
        Tick(30);
        Assert.Null(_sdk.Showing);

        _sdk.FinishLoad(Rewarded);
        // The waiting request checks readiness on a frame, so one tick after the load is enough.
        Tick();

        Assert.Equal((Rewarded, true), _sdk.Showing);
        Assert.Equal(1, _sdk.Count("ShowRewarded " + Rewarded));
        _sdk.WatchToEnd();
        Assert.Equal(1, paid);
        // The polling must stop once the advert has been shown, or these frames would bring a
        // second show call.
        Tick(10);
        Assert.Equal(1, _sdk.Count("ShowRewarded " + Rewarded));
        Assert.Equal(["MediationAdInit", "播放广告", Rewarded, Rewarded + " : +adUnitId", "播放完毕"], Lines());
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_pays_nothing_and_loads_a_new_one_at_once()
    {
        var paid = 0;
        _sdk.FinishLoad(Rewarded);
        _ads.ShowRewardVideo_CallBack(() => paid++);
        // With an advert already loaded, the request shows it inside the call, with no tick
        // needed.
        Assert.Equal((Rewarded, true), _sdk.Showing);
        var loads = _sdk.Count("Load " + Rewarded);

        _sdk.Close();

        Assert.Equal(0, paid);
        Assert.Equal(loads + 1, _sdk.Count("Load " + Rewarded));
    }

    [Fact]
    public void A_second_show_request_replaces_the_first_callback_and_keeps_polling_until_it_shows()
    {
        var paid = new List<string>();
        _sdk.FinishLoad(Rewarded);
        _ads.ShowRewardVideo_CallBack(() => paid.Add("first"));
        // The loaded advert is on screen, so this request finds nothing ready and waits; its
        // callback has already replaced the first one.
        _ads.ShowRewardVideo_CallBack(() => paid.Add("second"));
        Tick(5);
        Assert.Equal(1, _sdk.Count("ShowRewarded " + Rewarded));

        _sdk.WatchToEnd();
        // The advert was opened by the first request but pays the callback held when the reward
        // arrives.
        Assert.Equal(["second"], paid);

        // The second request is still polling, so the next load shows another advert. The callback
        // is kept after paying, so "second" is paid twice.
        _sdk.FinishLoad(Rewarded);
        Tick();
        Assert.Equal(2, _sdk.Count("ShowRewarded " + Rewarded));
        _sdk.WatchToEnd();
        Assert.Equal(["second", "second"], paid);
    }

    [Fact]
    public void A_reward_for_another_unit_grants_nothing_but_is_still_logged()
    {
        var paid = 0;
        _sdk.FinishLoad(Rewarded);
        _ads.ShowRewardVideo_CallBack(() => paid++);

        // Raised directly with the interstitial's id, since the wrapper grants a reward when the
        // reported unit matches its rewarded one.
        _sdk.RewardedEvents.RaiseReceivedReward(Interstitial, new AdReward("coins", 1), new AdInfo(Interstitial, "Scripted"));

        Assert.Equal(0, paid);
        Assert.Equal([Interstitial + " : +adUnitId", "播放完毕"], Lines()[^2..]);
    }

    [Fact]
    public void An_interstitial_closed_or_failing_to_show_asks_for_the_next_one()
    {
        _sdk.FinishLoad(Interstitial);
        _ads.ShowInterstit();
        Assert.Equal((Interstitial, false), _sdk.Showing);
        _sdk.Close();
        _sdk.InterstitialEvents.RaiseDisplayFailed(Interstitial, new AdError(-1, "gone"), new AdInfo(Interstitial, "Scripted"));

        // One load from Init, one after the close and one after the failed display.
        Assert.Equal(3, _sdk.Count("Load " + Interstitial));
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_centre_and_hiding_it_goes_through_the_wrapper()
    {
        var manager = MediationAdManager.Instance!;
        manager.InitializeBannerAdsSize();
        _ads.ShowBanner();
        _ads.HideBanner();

        // Taking the last four calls skips those made by Init in the constructor.
        Assert.Equal(
            [
                "CreateBanner " + ScriptedAdSdk.BannerUnit + " BottomCenter", "SetBannerExtraParameter adaptive_banner=false",
                "ShowBanner " + ScriptedAdSdk.BannerUnit, "HideBanner " + ScriptedAdSdk.BannerUnit,
            ],
            _sdk.Calls[^4..]);
    }

    [Fact]
    public void Revenue_is_logged_as_an_error_and_registering_twice_pays_once()
    {
        var manager = MediationAdManager.Instance!;
        // Init has already registered the handlers. If this second call added them again, one
        // watched advert would pay twice.
        manager.InitializeRewardedAds();
        var paid = 0;
        _sdk.FinishLoad(Rewarded);
        _ads.ShowRewardVideo_CallBack(() => paid++);
        _sdk.RewardedEvents.RaiseRevenuePaid(Rewarded, new AdInfo(Rewarded, "Scripted", 0.01));
        _sdk.WatchToEnd();

        Assert.Equal(1, paid);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message == "跟踪用户收益");
    }

    private List<string> Lines() => _log.Entries.Select(e => e.Message).ToList();
}
