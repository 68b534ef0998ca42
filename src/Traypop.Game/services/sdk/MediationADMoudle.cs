using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Adverts through the ad mediation wrapper. The wrapper is not part of this build yet: starting the
/// module fails with a clear message (the game logs it and plays on), and until then no rewarded advert
/// or interstitial is ever ready.
/// </summary>
public sealed class MediationADMoudle : ADInterface
{
    public const string MissingWrapper =
        "MediationADMoudle: the ad mediation wrapper (MediationAdManager) is not part of this build; choose the development advert module";

    public void Init() => throw new InvalidOperationException(MissingWrapper);

    public void LoadRewardedAd()
    {
    }

    public bool IsRewardedAdReady() => false;

    public void ShowRewardVideo_CallBack(Action? callBack) => World.Current.Log.Error(MissingWrapper);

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
}
