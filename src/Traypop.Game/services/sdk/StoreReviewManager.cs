using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Asks the store for its rating prompt once in the life of the installation, on the level-won panel after
/// <see cref="maxLevelCount"/> counted wins. Whether the prompt appears is the store's decision; a failed
/// request is not retried.
/// </summary>
public sealed class StoreReviewManager : SingletonManager<StoreReviewManager>
{
    public int maxLevelCount = 8;

    /// <summary>Called by the level-won panel every time it opens; the panel catches what this throws.</summary>
    public void OpenReview()
    {
        if (CheckShowReview() || !CheckLevelCount())
        {
            return;
        }
        SavedKeys.ShowAppReview.Set(1);
        sceneObject.World.Log.Info("展示应用评价");
        IE_Review();
    }

    public bool CheckShowReview()
    {
        var shown = SavedKeys.ShowAppReview.Get();
        if (shown != 0)
        {
            return true;
        }
        sceneObject.World.Log.Info("CheckShowReview:" + shown.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public bool CheckLevelCount()
    {
        var count = SavedKeys.ShowAppReviewLevelCount.Get();
        if (count >= maxLevelCount)
        {
            return true;
        }
        SavedKeys.ShowAppReviewLevelCount.Set(count + 1);
        sceneObject.World.Log.Info("CheckLevelCount:" + (count + 1).ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>Request the review flow, then launch it; either step's error ends it silently.</summary>
    public void IE_Review()
    {
        var world = sceneObject.World;
        var store = world.Instances.Get<IStoreReview>()
            ?? throw new InvalidOperationException("StoreReviewManager: this build has no store review interface");
        store.RequestReviewFlow((info, error) =>
        {
            if (error != null || info == null || !Alive)
            {
                return;
            }
            store.LaunchReviewFlow(info, launchError =>
            {
                if (launchError == null && Alive)
                {
                    world.Log.Info("open review over !");
                }
            });
        });
    }
}
