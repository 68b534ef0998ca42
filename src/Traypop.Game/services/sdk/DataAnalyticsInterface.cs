namespace Traypop;

/// <summary>
/// An analytics module behind the SDK facade. Levels are main-ladder numbers; <c>action</c>, when given,
/// runs after the report. No module reads remote configuration: the getters return their default.
/// </summary>
public interface DataAnalyticsInterface
{
    /// <summary>Starts the module; <paramref name="readyAction"/> runs once analytics is ready.</summary>
    void Init(Action? readyAction);

    void NotifyLevelStarted(long level, Action? action);

    void NotifyLevelCompleted(long level, Action? action);

    void NotifyLevelFailed(long level, Action? action);

    void NotifyLevelRevived(long level, Action? action);

    void NotifyLevelSkipped(long level, Action? action);

    int GetConfigValue(string key, int defaultVal);

    float GetConfigValue(string key, float defaultVal);

    string GetConfigValue(string key, string defaultVal);

    bool GetConfigValue(string key, bool defaultVal);
}
