namespace Traypop;

/// <summary>An advert module behind the SDK facade.</summary>
public interface ADInterface
{
    void Init();

    void LoadRewardedAd();

    bool IsRewardedAdReady();

    /// <summary>Shows a rewarded advert; <paramref name="callBack"/> runs only when the reward is earned.</summary>
    void ShowRewardVideo_CallBack(Action? callBack);

    bool IsInterstitialReady();

    /// <summary>Shows an interstitial if one is ready; never fails towards the caller.</summary>
    void ShowInterstit();

    void ShowBanner();

    void HideBanner();
}
