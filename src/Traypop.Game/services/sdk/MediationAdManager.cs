using Traypop.Engine;

namespace Traypop;

/// <summary>
/// The game's thin layer over the ad mediation SDK: loads and shows rewarded adverts and interstitials,
/// retries failed loads with a doubling delay, owns the banner and turns the SDK's reward event into the
/// game's reward callback. The SDK key and the unit identifiers are build settings; the SDK itself is the
/// one the host files in the world as <see cref="IMediationAdSdk"/>.
/// </summary>
public sealed class MediationAdManager : SingletonManager<MediationAdManager>
{
    public const string SdkKeySetting = "MediationAdManager.mediationAdSdkKey";
    public const string InterstitialUnitSetting = "MediationAdManager.adInitializUnitId";
    public const string BannerUnitSetting = "MediationAdManager.bannerAdUnitId";
    public const string RewardedUnitSetting = "MediationAdManager.adRewardedUnitId";

    /// <summary>Build setting with the device's unique identifier, handed to the SDK as the user.</summary>
    public const string DeviceIdSetting = "Device.uniqueIdentifier";

    /// <summary>The retry delay stops doubling at 2^6 s.</summary>
    public const int MaxRetryExponent = 6;

    public string mediationAdSdkKey;

    public string adInitializUnitId;

    public string bannerAdUnitId;

    public string adRewardedUnitId;

    /// <summary>Consecutive failed loads, rewarded and interstitial together.</summary>
    public int retryAttempt;

    /// <summary>Runs when the current rewarded advert grants its reward; the next show request replaces it.</summary>
    public RewardCallBack? rewardCallBack;

    // Show requests still waiting for a loaded advert, each polled once per frame from the frame after it was made.
    private readonly List<(string? Placement, long Frame)> _showRequests = [];

    private IMediationAdSdk? _sdk;

    // The advert on screen has paid; told to the game when it goes.
    private bool _paid;

    public MediationAdManager()
    {
        var settings = World.Current.Options.Settings;
        mediationAdSdkKey = settings.GetValueOrDefault(SdkKeySetting, "");
        adInitializUnitId = settings.GetValueOrDefault(InterstitialUnitSetting, "");
        bannerAdUnitId = settings.GetValueOrDefault(BannerUnitSetting, "");
        adRewardedUnitId = settings.GetValueOrDefault(RewardedUnitSetting, "");
    }

    private IMediationAdSdk Sdk => _sdk ?? throw new InvalidOperationException("MediationAdManager: Init has not run");

    /// <summary>
    /// Starts the SDK with the build's key, then registers the rewarded and interstitial handlers and asks
    /// for the first adverts of both kinds, so that adverts become ready after start-up. A build without the
    /// key or a unit identifier, or without an SDK, fails here.
    /// </summary>
    public void Init()
    {
        var world = sceneObject.World;
        world.Log.Info("MediationAdInit");
        var settings = world.Options.Settings;
        adInitializUnitId = Required(settings, InterstitialUnitSetting);
        bannerAdUnitId = Required(settings, BannerUnitSetting);
        adRewardedUnitId = Required(settings, RewardedUnitSetting);
        mediationAdSdkKey = Required(settings, SdkKeySetting);
        var sdk = world.Instances.Get<IMediationAdSdk>()
            ?? throw new InvalidOperationException("MediationAdManager: this build has no ad mediation SDK");
        _sdk = sdk;
        sdk.SetSdkKey(mediationAdSdkKey);
        sdk.SetUserId(settings.GetValueOrDefault(DeviceIdSetting, ""));
        sdk.SetVerboseLogging(true);
        sdk.InitializeSdk();
        InitializeRewardedAds();
        InitializeInterstitialAds();
        LoadRewardedAd();
    }

    public void DeBugMediationAd() => Sdk.ShowMediationDebugger();

    public void InitializeRewardedAds()
    {
        var events = Sdk.RewardedEvents;
        // Registering twice must not pay a reward twice.
        events.Loaded -= OnRewardedAdLoadedEvent;
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed -= OnRewardedAdLoadFailedEvent;
        events.LoadFailed += OnRewardedAdLoadFailedEvent;
        events.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.Hidden -= OnRewardedAdHiddenEvent;
        events.Hidden += OnRewardedAdHiddenEvent;
        events.ReceivedReward -= OnRewardedAdReceivedRewardEvent;
        events.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        events.RevenuePaid -= OnRewardedAdRevenuePaidEvent;
        events.RevenuePaid += OnRewardedAdRevenuePaidEvent;
    }

    public void LoadRewardedAd() => Sdk.LoadRewardedAd(adRewardedUnitId);

    public bool IsRewardedAdReady() => Sdk.IsRewardedAdReady(adRewardedUnitId);

    public void ShowRewardVideo_CallBack(RewardCallBack? cb)
    {
        rewardCallBack = cb;
        ShowRewarded(Instance?.adRewardedUnitId ?? adRewardedUnitId, null);
    }

    public void ShowRewarded(string adRewardedUnitId, string? placement)
    {
        var log = sceneObject.World.Log;
        log.Info("播放广告");
        log.Info(adRewardedUnitId);
        this.adRewardedUnitId = adRewardedUnitId;
        if (!TryShowRewarded(placement))
        {
            _showRequests.Add((placement, sceneObject.World.Time.FrameCount));
        }
    }

    public void InitializeInterstitialAds()
    {
        var events = Sdk.InterstitialEvents;
        events.Loaded -= OnInterstitialLoadedEvent;
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed -= OnInterstitialLoadFailedEvent;
        events.LoadFailed += OnInterstitialLoadFailedEvent;
        events.DisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        events.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        events.Hidden -= OnInterstitialHiddenEvent;
        events.Hidden += OnInterstitialHiddenEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Sdk.LoadInterstitial(adInitializUnitId);

    public bool IsInterstitialReady() => Sdk.IsInterstitialReady(adInitializUnitId);

    public void ShowInterstit()
    {
        if (Sdk.IsInterstitialReady(adInitializUnitId))
        {
            Sdk.ShowInterstitial(adInitializUnitId, null, null);
        }
    }

    /// <summary>The banner at the bottom centre; its events change nothing.</summary>
    public void InitializeBannerAds() => Sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);

    public void InitializeBannerAdsSize()
    {
        Sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Sdk.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "false");
    }

    public void ShowBanner() => Sdk.ShowBanner(bannerAdUnitId);

    public void Hide() => Sdk.HideBanner(bannerAdUnitId);

    public void StartRefresh()
    {
    }

    public void StopRefresh()
    {
    }

    public void LoadStart()
    {
    }

    /// <summary>Seconds before the next load after <paramref name="retryAttempt"/> failures in a row.</summary>
    public static float RetryDelay(int retryAttempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, retryAttempt));

    protected override void Update()
    {
        if (_showRequests.Count == 0)
        {
            return;
        }
        var frame = sceneObject.World.Time.FrameCount;
        for (var i = 0; i < _showRequests.Count; i++)
        {
            var (placement, madeIn) = _showRequests[i];
            if (madeIn != frame && TryShowRewarded(placement))
            {
                _showRequests.RemoveAt(i);
                i--;
            }
        }
    }

    private static string Required(IReadOnlyDictionary<string, string> settings, string key) =>
        settings.TryGetValue(key, out var value) && value.Length > 0
            ? value
            : throw new InvalidOperationException("MediationAdManager: the build setting " + key + " is not set");

    private bool TryShowRewarded(string? placement)
    {
        if (!Sdk.IsRewardedAdReady(adRewardedUnitId))
        {
            return false;
        }
        _paid = false;
        Sdk.ShowRewardedAd(adRewardedUnitId, placement, null);
        return true;
    }

    private void ScheduleRetry(Action load)
    {
        retryAttempt++;
        sceneObject.World.Sequences.Delay(sceneObject, RetryDelay(retryAttempt), load);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error) => ScheduleRetry(LoadRewardedAd);

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        LoadRewardedAd();
        Ended();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        Ended();
    }

    private void Ended()
    {
        var paid = _paid;
        _paid = false;
        sceneObject.World.Events.Send(new RewardedAdvertEnded(paid));
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        if (string.Equals(adUnitId, adRewardedUnitId, StringComparison.Ordinal))
        {
            _paid = true;
            rewardCallBack?.Invoke();
        }
        var log = sceneObject.World.Log;
        log.Info(adUnitId + " : +adUnitId");
        log.Info("播放完毕");
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => sceneObject.World.Log.Error("跟踪用户收益");

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error) => ScheduleRetry(LoadInterstitial);

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadInterstitial();

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo) => LoadInterstitial();
}
