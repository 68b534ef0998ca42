/*
 * Moves each advert unit through pending, ready and showing. Load queues a timed entry, Advance
 * counts it down, Finish draws whether it becomes ready or fails, Show puts a ready unit on screen
 * and Close takes it off. Loads are refused until InitializeSdk has been called. One Random draws
 * the delays, the failures and the house adverts, so a seed repeats a run only when the calls and
 * time steps come in the same order. State is changed before its event is raised, since a handler
 * may call straight back in.
 */
using System.Globalization;
using Traypop.Engine;

namespace Traypop.Desktop.Services;

/// <summary>
/// The desktop's advert network. Loads finish after a short delay drawn from the run's seed and fail at the
/// rate the build sets, so the game's retries run for real. A shown advert covers the window until it is
/// closed; a rewarded one pays only when its countdown has run out before the close. Events reach the game
/// in its world, and a handler that throws is logged rather than let into the window loop.
/// </summary>
public sealed class SimulatedAdNetwork : IMediationAdSdk
{
    public const string FailRateSetting = "Adverts.failRate";

    public const float DefaultFailRate = 0.25f;

    public const float RewardedSeconds = 5f;

    public const float InterstitialSeconds = 3f;

    public const float MinLoadSeconds = 0.5f;

    public const float MaxLoadSeconds = 2f;

    public const string NetworkName = "Traypop house adverts";

    private readonly World _world;
    private readonly Random _random;
    private readonly List<PendingLoad> _loads = [];
    /// <summary>
    /// Units loaded and not yet shown, by id alone: rewarded adverts and interstitials share the
    /// set.
    /// </summary>
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private bool _initialized;
    private bool _verbose;

    public SimulatedAdNetwork(World world, int seed)
    {
        _world = world;
        _random = new Random(seed);
        // Read once, here, so the setting has to be in the world's options before the network is
        // made.
        FailRate = ReadFailRate(world);
    }

    public MediationAdEvents RewardedEvents { get; } = new();

    public MediationAdEvents InterstitialEvents { get; } = new();

    public MediationAdEvents BannerEvents { get; } = new();

    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public float FailRate { get; }

    /// <summary>The advert covering the window, or null.</summary>
    public ShowingAdvert? Showing { get; private set; }

    public bool BannerShown { get; private set; }

    public void SetSdkKey(string sdkKey)
    {
    }

    public void SetUserId(string userId)
    {
    }

    public void SetVerboseLogging(bool enabled) => _verbose = enabled;

    public void InitializeSdk()
    {
        _initialized = true;
        Say("adverts: the simulated network is up; loads fail at a rate of " + FailRate.ToString("0.##", CultureInfo.InvariantCulture));
    }

    public void ShowMediationDebugger() => _world.Log.Info("adverts: " + _loads.Count + " loads pending, " + _ready.Count + " adverts ready");

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, rewarded: true);

    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId, string? placement, string? customData) => Show(adUnitId, rewarded: true);

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, rewarded: false);

    public bool IsInterstitialReady(string adUnitId) => _ready.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement, string? customData) => Show(adUnitId, rewarded: false);

    public void CreateBanner(string adUnitId, BannerPosition position) => Say("adverts: banner made at " + position);

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
    }

    public void ShowBanner(string adUnitId) => BannerShown = true;

    public void HideBanner(string adUnitId) => BannerShown = false;

    /// <summary>Runs the network's clock: pending loads, and the countdown of the advert on screen.</summary>
    public void Advance(float dt)
    {
        // Count is read afresh at each step because a handler run by Finish may call Load and
        // append; that entry is visited in this same pass and loses dt too.
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            load.Remaining -= dt;
            if (load.Remaining > 0f)
            {
                // The local is a copy of a struct, so the shortened time has to be written back.
                _loads[i] = load;
                continue;
            }
            // Removed before Finish runs; otherwise a retry from the failure handler would be
            // taken for a load still pending and dropped. Stepping i back keeps the entry that
            // slides into this place from being skipped.
            _loads.RemoveAt(i--);
            Finish(load);
        }
        // Matching only an unfinished advert lets the countdown cross zero once, so the reward is
        // raised once. With 0.01 s left and a dt of 0.016, Remaining becomes -0.006 and the reward
        // goes out in this frame.
        if (Showing is { Finished: false } advert)
        {
            advert.Remaining -= dt;
            if (advert.Finished && advert.Rewarded)
            {
                Deliver(() => RewardedEvents.RaiseReceivedReward(advert.UnitId, new AdReward("coins", 1), Info(advert.UnitId)));
            }
        }
    }

    /// <summary>The player presses the advert's call to action: it is counted, and there is no store to open.</summary>
    public void Click()
    {
        if (Showing is { } advert)
        {
            Say("adverts: " + advert.House.Headline + " clicked");
            Deliver(() => Events(advert.Rewarded).RaiseClicked(advert.UnitId, Info(advert.UnitId)));
        }
    }

    /// <summary>The player closes the advert on screen.</summary>
    public void Close()
    {
        var advert = Showing;
        if (advert == null)
        {
            return;
        }
        // Cleared before the event, so a hidden handler can show another advert at once; were it
        // still set, Show would refuse.
        Showing = null;
        Say(advert.Finished ? "adverts: closed after its end" : "adverts: closed with " + advert.SecondsLeft + " s to go");
        Deliver(() => Events(advert.Rewarded).RaiseHidden(advert.UnitId, Info(advert.UnitId)));
    }

    private static float ReadFailRate(World world)
    {
        if (!world.Options.Settings.TryGetValue(FailRateSetting, out var text))
        {
            return DefaultFailRate;
        }
        // Both 0 and 1 are accepted. "NaN" parses but fails the comparisons, so it ends in the
        // error below, as "1.5" does.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) && rate >= 0f && rate <= 1f)
        {
            return rate;
        }
        world.Log.Error("adverts: " + FailRateSetting + " '" + text + "' is not a share from 0 to 1; using " + DefaultFailRate.ToString(CultureInfo.InvariantCulture));
        return DefaultFailRate;
    }

    private static AdInfo Info(string unit) => new(unit, NetworkName);

    private MediationAdEvents Events(bool rewarded) => rewarded ? RewardedEvents : InterstitialEvents;

    private void Load(string unit, bool rewarded)
    {
        if (!_initialized)
        {
            // This failure reaches the handler before Load returns, unlike the timed ones that
            // Advance brings.
            Deliver(() => Events(rewarded).RaiseLoadFailed(unit, new AdError(-1, "the SDK has not been initialised")));
            return;
        }
        // A unit already ready or pending is left as it is and raises no event, so repeated calls
        // neither queue it twice nor draw from the Random.
        if (_ready.Contains(unit))
        {
            return;
        }
        foreach (var pending in _loads)
        {
            if (pending.Unit == unit)
            {
                return;
            }
        }
        // A draw of 0.5 gives 0.5 + 0.5 * 1.5 = 1.25 s.
        var delay = MinLoadSeconds + (float)_random.NextDouble() * (MaxLoadSeconds - MinLoadSeconds);
        _loads.Add(new PendingLoad(unit, rewarded, delay));
    }

    private void Finish(PendingLoad load)
    {
        var events = Events(load.Rewarded);
        // The draw is at least 0 and below 1, so a rate of 0 fails no load and a rate of 1 fails
        // them all.
        if (_random.NextDouble() < FailRate)
        {
            Say("adverts: no fill for " + load.Unit);
            Deliver(() => events.RaiseLoadFailed(load.Unit, new AdError(204, "no fill")));
            return;
        }
        // Marked ready before the event, so the loaded handler can show the advert straight away.
        _ready.Add(load.Unit);
        Say("adverts: " + (load.Rewarded ? "rewarded advert" : "interstitial") + " ready");
        Deliver(() => events.RaiseLoaded(load.Unit, Info(load.Unit)));
    }

    private void Show(string unit, bool rewarded)
    {
        // The order matters: with an advert on screen the test stops before Remove, so the unit
        // asked for stays ready. Otherwise Remove spends it, and it must be loaded again before
        // its next show.
        if (Showing != null || !_ready.Remove(unit))
        {
            Deliver(() => Events(rewarded).RaiseDisplayFailed(unit, new AdError(-23, "no advert is ready to show"), Info(unit)));
            return;
        }
        var house = HouseAdvert.All[_random.Next(HouseAdvert.All.Count)];
        Showing = new ShowingAdvert(unit, rewarded, rewarded ? RewardedSeconds : InterstitialSeconds, house);
        Say("adverts: showing " + (rewarded ? "a rewarded advert" : "an interstitial") + " for " + house.Headline);
        Deliver(() => Events(rewarded).RaiseDisplayed(unit, Info(unit)));
    }

    private void Deliver(Action raise)
    {
        // The scope lasts until the method ends, so a failure is logged inside the world as well.
        using var scope = _world.Enter();
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            _world.Log.Error("adverts: the game failed handling an advert event: " + ex);
        }
    }

    /// <summary>
    /// Errors and ShowMediationDebugger write to the log directly, so they appear without verbose
    /// logging.
    /// </summary>
    private void Say(string line)
    {
        if (_verbose)
        {
            _world.Log.Info(line);
        }
    }

    private struct PendingLoad(string unit, bool rewarded, float remaining)
    {
        public readonly string Unit = unit;
        public readonly bool Rewarded = rewarded;
        public float Remaining = remaining;
    }
}
