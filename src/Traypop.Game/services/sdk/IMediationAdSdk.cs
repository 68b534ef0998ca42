namespace Traypop;

/// <summary>
/// The ad mediation SDK as <see cref="MediationAdManager"/> uses it. Its events arrive on the main thread,
/// in the world of the game that asked.
/// </summary>
public interface IMediationAdSdk
{
    MediationAdEvents RewardedEvents { get; }

    MediationAdEvents InterstitialEvents { get; }

    MediationAdEvents BannerEvents { get; }

    void SetSdkKey(string sdkKey);

    void SetUserId(string userId);

    void SetVerboseLogging(bool enabled);

    /// <summary>Starts the SDK; adverts can be loaded from then on.</summary>
    void InitializeSdk();

    void ShowMediationDebugger();

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement, string? customData);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string? placement, string? customData);

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerExtraParameter(string adUnitId, string key, string value);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
