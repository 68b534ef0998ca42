/*
 * Turns game start and level results into lines of an events file and log messages. Init records
 * the start event and then runs the ready callbacks, all before it returns. Started, completed,
 * failed and revived reports each write an event and then go through Done, which logs and runs the
 * caller's action; a skip is only logged. The config getters log the key and hand back the
 * caller's default.
 */
using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Analytics through the analytics suite: game start and level events go to the suite's event sink (on
/// the desktop, <see cref="AnalyticsEventFile"/>), and every call is logged. Ready at once.
/// </summary>
public sealed class AnalyticsSuiteModule : DataAnalyticsInterface
{
    private const string Mission = "Level";

    /// <summary>Every ready callback handed to <see cref="Init"/>.</summary>
    public Action? onReadyAction;

    /// <summary>
    /// Bound to the world current at construction, whereas Log looks up the current world on each
    /// call, so create the module while its own world is current.
    /// </summary>
    private readonly AnalyticsEventFile _events = new(World.Current);

    public void Init(Action? readyAction)
    {
        onReadyAction += readyAction;
        Log("AnalyticsSuiteModule:Init");
        // Written before OnReady, so any level event a ready callback sends follows the start
        // event in the file.
        _events.Write(new AnalyticsEvent("GameStart"));
        OnReady();
    }

    public void OnReady() => onReadyAction?.Invoke();

    public void NotifyLevelStarted(long level, Action? action)
    {
        // The attempt number stays null here and is left out of the line; the other level events
        // write 0.
        _events.Write(new AnalyticsEvent("LevelStart", (int)level, MissionType: Mission, MissionName: Mission));
        Done("AnalyticsSuiteModule:NotifyLevelStarted", level, action);
    }

    public void NotifyLevelCompleted(long level, Action? action)
    {
        _events.Write(new AnalyticsEvent("LevelComplete", (int)level, 0, Mission, Mission));
        Done("AnalyticsSuiteModule:NotifyLevelCompleted", level, action);
    }

    public void NotifyLevelFailed(long level, Action? action)
    {
        _events.Write(new AnalyticsEvent("LevelFail", (int)level, 0, Mission, Mission));
        Done("AnalyticsSuiteModule:NotifyLevelFailed", level, action);
    }

    public void NotifyLevelRevived(long level, Action? action)
    {
        // A revive is recorded as LevelRestart, in the event and the log alike.
        _events.Write(new AnalyticsEvent("LevelRestart", (int)level, 0, Mission, Mission));
        Done("AnalyticsSuiteModule:LevelRestart", level, action);
    }

    public void NotifyLevelSkipped(long level, Action? action) => Done("AnalyticsSuiteModule:NotifyLevelSkipped", level, action);

    public int GetConfigValue(string key, int defaultVal)
    {
        Log("AnalyticsSuiteModule:GetConfigValue:" + key + ":" + defaultVal.ToString(CultureInfo.InvariantCulture));
        return defaultVal;
    }

    public float GetConfigValue(string key, float defaultVal)
    {
        Log("AnalyticsSuiteModule:GetConfigValue:" + key + ":" + defaultVal.ToString(CultureInfo.InvariantCulture));
        return defaultVal;
    }

    public string GetConfigValue(string key, string defaultVal)
    {
        Log("AnalyticsSuiteModule:GetConfigValue:" + key + ":" + defaultVal);
        return defaultVal;
    }

    public bool GetConfigValue(string key, bool defaultVal)
    {
        Log("AnalyticsSuiteModule: GetConfigValue:" + key + ":" + (defaultVal ? "True" : "False"));
        return defaultVal;
    }

    private static void Done(string what, long level, Action? action)
    {
        // Joined without a separator: starting level 12 logs
        // "AnalyticsSuiteModule:NotifyLevelStarted12".
        Log(what + level.ToString(CultureInfo.InvariantCulture));
        action?.Invoke();
    }

    private static void Log(string message) => World.Current.Log.Info(message);
}
