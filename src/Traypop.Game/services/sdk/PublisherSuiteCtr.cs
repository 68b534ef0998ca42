using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Stand-in for a publisher suite SDK that is not integrated. Its reports and getters do nothing; since no
/// SDK would ever say it is ready, it reports ready at once so a build that selects it still starts.
/// </summary>
public sealed class PublisherSuiteCtr : Singleton<PublisherSuiteCtr>
{
    public Action? onReadyAction;

    public bool IsReady { get; private set; }

    public void InitPublisherSuite(Action? readyAction)
    {
        onReadyAction += readyAction;
        IsReady = true;
        World.Current.Log.Info("PublisherSuiteCtr: no publisher SDK is integrated; reporting ready at once");
        OnReady();
    }

    public void OnReady() => onReadyAction?.Invoke();

    public void NotifyLevelStarted(long level)
    {
    }

    public void NotifyLevelCompleted(long level)
    {
    }

    public void NotifyLevelFailed(long level)
    {
    }

    public void NotifyLevelRevived(long level)
    {
    }

    public void NotifyLevelSkipped(long level)
    {
    }

    public T GetConfigValue<T>(string key, T defaultVal) => defaultVal;
}
