/*
 * Stands in for an advert provider by logging the rewarded calls and granting the reward without
 * showing anything, while interstitial and banner calls do nothing.
 */
using Traypop.Engine;

namespace Traypop;

/// <summary>Development adverts: a rewarded advert is always ready and pays at once; no interstitials.</summary>
public sealed class DevelopADMoudle : ADInterface
{
    public void Init() => Log("开发者广告模式:Init");

    public void LoadRewardedAd() => Log("开发者广告模式:LoadRewardedAd");

    public bool IsRewardedAdReady()
    {
        Log("开发者广告模式:IsRewardedAdReady");
        return true;
    }

    public void ShowRewardVideo_CallBack(Action? callBack)
    {
        Log("开发者广告模式:ShowRewardVideo_CallBack");
        // Runs before this method returns, so the caller must be ready for the reward by then;
        // null is skipped.
        callBack?.Invoke();
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstit()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    private static void Log(string message) => World.Current.Log.Info(message);
}
