/*
 * Maps each SDK choice to a new, unstarted module; SDKManager.Init keeps the results and starts
 * them.
 */
namespace Traypop;

/// <summary>Builds the analytics and advert modules a build asks for.</summary>
public sealed class SDKFactory : Singleton<SDKFactory>
{
    public DataAnalyticsInterface CreateDataAnalytics(DataAnalyticsSDK sdk) => sdk switch
    {
        DataAnalyticsSDK.AnalyticsSuite => new AnalyticsSuiteModule(),
        DataAnalyticsSDK.PublisherSuite => new PublisherSuiteModule(),
        _ => new DevelopMoudle(),
    };

    /// <summary>
    /// ADSDK.None falls to the default arm too, so callers get a module, not null.
    /// </summary>
    public ADInterface CreateAD(ADSDK adType) => adType switch
    {
        ADSDK.MediationAd => new MediationADMoudle(),
        _ => new DevelopADMoudle(),
    };
}
