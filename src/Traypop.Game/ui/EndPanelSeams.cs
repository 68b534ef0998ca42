using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Calls the end panels make into parts of the game that are not in it yet. Each call site is final; the body
/// is the one place to wire once the part exists. Until then every call is logged, so nothing goes missing unseen.
/// </summary>
internal static class EndPanelSeams
{
    /// <summary>
    /// The win panel asks for the store's rating prompt each time it opens; to become
    /// <c>StoreReviewManager.Instance.OpenReview()</c>. The caller swallows whatever it throws.
    /// </summary>
    public static void OpenReview() => Log("store review");

    /// <summary>
    /// The coins a won challenge level pays: the truncated <c>Reward</c> of its entry in its ladder's table,
    /// <c>GameDataStatic.GetEasyDataByID(levelNum)</c> or <c>GetHardDataByID(levelNum)</c>. Until the tables
    /// exist a challenge win pays nothing.
    /// </summary>
    public static int ChallengeReward(LevelType levelType, int levelNum)
    {
        Log("challenge reward for " + levelType + " " + levelNum);
        return 0;
    }

    /// <summary>Back to the challenge screen after a challenge level; to become <c>UIManager.ShowPanel&lt;ChallengePanel&gt;()</c>.</summary>
    public static void ShowChallengeScreen() => Log("show challenge screen");

    /// <summary>The challenge screen goes away before a boss level hands back to the main ladder; to become <c>UIManager.HidePanel&lt;ChallengePanel&gt;()</c>.</summary>
    public static void HideChallengeScreen() => Log("hide challenge screen");

    private static void Log(string what) => World.Current.Log.Info("[waiting] " + what);
}
