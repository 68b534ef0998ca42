namespace Traypop;

/// <summary>Which analytics module the build uses; None is the development module that only logs.</summary>
public enum DataAnalyticsSDK
{
    None = 0,
    PublisherSuite = 1,
    AnalyticsSuite = 2,
}
