/*
 * Answers analytics calls with log messages alone, storing and sending no event. Init adds the
 * caller's callback and runs those held before it returns. The level notifications share Report,
 * which logs and then runs the caller's action, and the config getters log the request and return
 * the default they were given.
 */
using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>Development analytics: logs every call and is ready at once.</summary>
public sealed class DevelopMoudle : DataAnalyticsInterface
{
    /// <summary>Every ready callback handed to <see cref="Init"/>.</summary>
    public Action? onReadyAction;

    public void Init(Action? readyAction)
    {
        // Callbacks accumulate and are not cleared here: a second Init with another callback runs
        // both, the first one for the second time.
        onReadyAction += readyAction;
        Log("开发者模式实例化成功");
        OnReady();
    }

    public void OnReady() => onReadyAction?.Invoke();

    public void NotifyLevelStarted(long level, Action? action) => Report("NotifyLevelStarted", level, action);

    public void NotifyLevelCompleted(long level, Action? action) => Report("NotifyLevelCompleted", level, action);

    public void NotifyLevelFailed(long level, Action? action) => Report("NotifyLevelFailed", level, action);

    public void NotifyLevelRevived(long level, Action? action) => Report("NotifyLevelRevived", level, action);

    public void NotifyLevelSkipped(long level, Action? action) => Report("NotifyLevelSkipped", level, action);

    public int GetConfigValue(string key, int defaultVal)
    {
        Log("开发者模式:GetConfigValue:" + key + ":" + defaultVal.ToString(CultureInfo.InvariantCulture));
        return defaultVal;
    }

    public float GetConfigValue(string key, float defaultVal)
    {
        // The invariant culture keeps the decimal point, so 0.5 logs as "0.5" whatever the system
        // language.
        Log("开发者模式:GetConfigValue:" + key + ":" + defaultVal.ToString(CultureInfo.InvariantCulture));
        return defaultVal;
    }

    public string GetConfigValue(string key, string defaultVal)
    {
        Log("DevelopPubMoudle:GetConfigValue:" + key + ":" + defaultVal);
        return defaultVal;
    }

    public bool GetConfigValue(string key, bool defaultVal)
    {
        Log("DevelopPubMoudle: GetConfigValue:" + key + ":" + (defaultVal ? "True" : "False"));
        return defaultVal;
    }

    /// <summary>
    /// Name and level are joined without a gap, so starting level 7 logs "NotifyLevelStarted7"
    /// after the prefix; a null action is skipped.
    /// </summary>
    private static void Report(string what, long level, Action? action)
    {
        Log("开发者模式:" + what + level.ToString(CultureInfo.InvariantCulture));
        action?.Invoke();
    }

    private static void Log(string message) => World.Current.Log.Info(message);
}
