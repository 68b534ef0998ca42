using Traypop.Engine;

namespace Traypop.Tests;

/// <summary>
/// An ad mediation SDK the test drives: it records every call with the world's time, holds each unit's
/// loaded advert until the test finishes the load, and plays an advert until the test closes it.
/// </summary>
internal sealed class ScriptedAdSdk : IMediationAdSdk
{
    public const string SdkKey = "test-key-0123456789-abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ-0123456789ab";
    public const string InterstitialUnit = "0123456789abcdef";
    public const string BannerUnit = "fedcba9876543210";
    public const string RewardedUnit = "00112233445566aa";

    private readonly HashSet<string> _loaded = [];

    public MediationAdEvents RewardedEvents { get; } = new();

    public MediationAdEvents InterstitialEvents { get; } = new();

    public MediationAdEvents BannerEvents { get; } = new();

    /// <summary>Every call, as "Operation unit", in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>World time of every load request, by unit.</summary>
    public Dictionary<string, List<double>> LoadTimes { get; } = [];

    /// <summary>Units whose load requests fail at once.</summary>
    public HashSet<string> FailingUnits { get; } = [];

    /// <summary>The advert on screen: its unit and whether it is rewarded; null when none shows.</summary>
    public (string Unit, bool Rewarded)? Showing { get; private set; }

    /// <summary>The settings a build with this SDK gives the game.</summary>
    public static Dictionary<string, string> Settings(bool adverts = true)
    {
        var settings = new Dictionary<string, string>
        {
            [MediationAdManager.SdkKeySetting] = SdkKey,
            [MediationAdManager.InterstitialUnitSetting] = InterstitialUnit,
            [MediationAdManager.BannerUnitSetting] = BannerUnit,
            [MediationAdManager.RewardedUnitSetting] = RewardedUnit,
        };
        if (adverts)
        {
            settings[GameManager.AdSetting] = nameof(ADSDK.MediationAd);
        }
        return settings;
    }

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey " + sdkKey);

    public void SetUserId(string userId) => Calls.Add("SetUserId " + userId);

    public void SetVerboseLogging(bool enabled) => Calls.Add("SetVerboseLogging " + enabled);

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, RewardedEvents);

    public bool IsRewardedAdReady(string adUnitId) => _loaded.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId, string? placement, string? customData) => Show(adUnitId, rewarded: true);

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, InterstitialEvents);

    public bool IsInterstitialReady(string adUnitId) => _loaded.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement, string? customData) => Show(adUnitId, rewarded: false);

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add("CreateBanner " + adUnitId + " " + position);

    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Calls.Add("SetBannerExtraParameter " + key + "=" + value);

    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner " + adUnitId);

    public void HideBanner(string adUnitId) => Calls.Add("HideBanner " + adUnitId);

    /// <summary>The pending load of <paramref name="unit"/> completes: that advert is ready.</summary>
    public void FinishLoad(string unit)
    {
        _loaded.Add(unit);
        Events(unit).RaiseLoaded(unit, Info(unit));
    }

    /// <summary>The load of <paramref name="unit"/> fails.</summary>
    public void FailLoad(string unit) => Events(unit).RaiseLoadFailed(unit, new AdError(204, "no fill"));

    /// <summary>The advert on screen runs to its end (a rewarded one grants its reward first) and closes.</summary>
    public void WatchToEnd()
    {
        var (unit, rewarded) = Showing ?? throw new InvalidOperationException("no advert is showing");
        if (rewarded)
        {
            RewardedEvents.RaiseReceivedReward(unit, new AdReward("coins", 1), Info(unit));
        }
        Close();
    }

    /// <summary>The player closes the advert on screen (before its end, for a rewarded one: no reward).</summary>
    public void Close()
    {
        var (unit, _) = Showing ?? throw new InvalidOperationException("no advert is showing");
        Showing = null;
        Events(unit).RaiseHidden(unit, Info(unit));
    }

    public int Count(string call) => Calls.FindAll(c => c == call).Count;

    private static AdInfo Info(string unit) => new(unit, "Scripted");

    private MediationAdEvents Events(string unit) => unit == InterstitialUnit ? InterstitialEvents : RewardedEvents;

    private void Load(string unit, MediationAdEvents events)
    {
        Calls.Add("Load " + unit);
        if (!LoadTimes.TryGetValue(unit, out var times))
        {
            LoadTimes[unit] = times = [];
        }
        times.Add(World.Current.Time.Time);
        if (FailingUnits.Contains(unit))
        {
            events.RaiseLoadFailed(unit, new AdError(204, "no fill"));
        }
    }

    private void Show(string unit, bool rewarded)
    {
        Calls.Add((rewarded ? "ShowRewarded " : "ShowInterstitial ") + unit);
        _loaded.Remove(unit);
        Showing = (unit, rewarded);
    }
}
