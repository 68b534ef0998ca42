namespace Traypop;

/// <summary>
/// The one way the game reaches analytics and adverts, so no game code depends on a particular SDK.
/// </summary>
public sealed class SDKManager : Singleton<SDKManager>
{
    /// <summary>Null until <see cref="Init"/>.</summary>
    public DataAnalyticsInterface? dataAnalyticsModule;

    /// <summary>Null until <see cref="Init"/>.</summary>
    public ADInterface? adModule;

    /// <summary>
    /// Builds both modules, then starts analytics and adverts in that order. The development and
    /// analytics-suite modules call <paramref name="readyAction"/> inside the analytics start, so it runs
    /// before the advert module starts (with <see cref="adModule"/> already set). Failures reach the caller.
    /// </summary>
    public void Init(DataAnalyticsSDK dataAnalytics, ADSDK ad, Action? readyAction)
    {
        dataAnalyticsModule = SDKFactory.Instance.CreateDataAnalytics(dataAnalytics);
        adModule = SDKFactory.Instance.CreateAD(ad);
        dataAnalyticsModule.Init(readyAction);
        adModule.Init();
    }
}
