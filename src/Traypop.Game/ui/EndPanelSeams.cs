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

    private static void Log(string what) => World.Current.Log.Info("[waiting] " + what);
}
