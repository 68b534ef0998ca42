using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// Adverts through the ad mediation wrapper: <see cref="Init"/> puts a <see cref="MediationAdManager"/> on
/// its own scene object and every operation forwards to it. Interstitial and banner failures never reach
/// the game; without a started wrapper no advert is ever ready.
/// </summary>
public sealed class MediationADMoudle : ADInterface
{
    public const string ObjectName = "MediationADMoudle";

    public const string NoWrapper = "MediationADMoudle: the ad mediation wrapper has not started; no advert is shown";

    /// <summary>
    /// Starts the wrapper on a new scene object (the scene is never reloaded, so it lives for the rest of the
    /// run). A wrapper that fails to start is taken away again and the failure goes to the caller.
    /// </summary>
    public void Init()
    {
        var world = World.Current;
        var obj = SceneObject.Create(world, ObjectName);
        var manager = obj.AddComponent<MediationAdManager>();
        try
        {
            manager.Init();
        }
        catch
        {
            obj.SetActive(false);
            SceneObject.Destroy(obj);
            throw;
        }
    }

    public bool IsRewardedAdReady() => MediationAdManager.Instance?.IsRewardedAdReady() == true;

    public void LoadRewardedAd() => MediationAdManager.Instance?.LoadRewardedAd();

    public void ShowRewardVideo_CallBack(Action? callBack)
    {
        var manager = MediationAdManager.Instance;
        if (manager == null)
        {
            World.Current.Log.Error(NoWrapper);
            return;
        }
        manager.ShowRewardVideo_CallBack(() => callBack?.Invoke());
    }

    public bool IsInterstitialReady()
    {
        try
        {
            return MediationAdManager.Instance?.IsInterstitialReady() == true;
        }
        catch (Exception ex)
        {
            Swallowed(nameof(IsInterstitialReady), ex);
            return false;
        }
    }

    public void ShowInterstit()
    {
        try
        {
            MediationAdManager.Instance?.ShowInterstit();
        }
        catch (Exception ex)
        {
            Swallowed(nameof(ShowInterstit), ex);
        }
    }

    public void ShowBanner()
    {
        try
        {
            MediationAdManager.Instance?.ShowBanner();
        }
        catch (Exception ex)
        {
            Swallowed(nameof(ShowBanner), ex);
        }
    }

    public void HideBanner()
    {
        try
        {
            var manager = MediationAdManager.Instance;
            manager?.Hide();
            manager?.LoadStart();
        }
        catch (Exception ex)
        {
            Swallowed(nameof(HideBanner), ex);
        }
    }

    // Kept out of the game's way, but not out of sight.
    private static void Swallowed(string operation, Exception ex) =>
        World.Current.Log.Info("MediationADMoudle." + operation + ": " + ex.Message);
}
