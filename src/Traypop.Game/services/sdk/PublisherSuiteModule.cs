/*
 * Forwards analytics calls to the shared PublisherSuiteCtr singleton and keeps no state of its
 * own. Init runs the ready callback before it returns. Level reports end in empty methods there,
 * and config reads hand back the caller's default.
 */
using Traypop.Engine;

namespace Traypop;

/// <summary>Analytics through the publisher suite placeholder (<see cref="PublisherSuiteCtr"/>).</summary>
public sealed class PublisherSuiteModule : DataAnalyticsInterface
{
    public void Init(Action? readyAction)
    {
        var controller = PublisherSuiteCtr.Instance;
        World.Current.Log.Info("PublisherSDK实例化成功");
        // The callback joins those the singleton already holds and all of them run now, so a
        // second Init would run the first callback again.
        controller.InitPublisherSuite(readyAction);
    }

    /// <summary>
    /// The action is not passed on, so nothing here runs it.
    /// </summary>
    public void NotifyLevelStarted(long level, Action? action) => PublisherSuiteCtr.Instance.NotifyLevelStarted(level);

    public void NotifyLevelCompleted(long level, Action? action) => PublisherSuiteCtr.Instance.NotifyLevelCompleted(level);

    public void NotifyLevelFailed(long level, Action? action) => PublisherSuiteCtr.Instance.NotifyLevelFailed(level);

    public void NotifyLevelRevived(long level, Action? action) => PublisherSuiteCtr.Instance.NotifyLevelRevived(level);

    public void NotifyLevelSkipped(long level, Action? action) => PublisherSuiteCtr.Instance.NotifyLevelSkipped(level);

    public int GetConfigValue(string key, int defaultVal) => PublisherSuiteCtr.Instance.GetConfigValue(key, defaultVal);

    public float GetConfigValue(string key, float defaultVal) => PublisherSuiteCtr.Instance.GetConfigValue(key, defaultVal);

    public string GetConfigValue(string key, string defaultVal) => PublisherSuiteCtr.Instance.GetConfigValue(key, defaultVal);

    public bool GetConfigValue(string key, bool defaultVal) => PublisherSuiteCtr.Instance.GetConfigValue(key, defaultVal);
}
