using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Calls the HUD makes into screens that are not in the game yet. Each call site is final; the body is the
/// one place to wire once the screen exists. Until then every call is logged, so nothing goes missing unseen.
/// </summary>
internal static class HudSeams
{
    /// <summary>To become <c>UIManager.ShowPanel&lt;ChallengePanel&gt;()</c>.</summary>
    public static void ShowChallengeScreen() => Log("challenge screen shown");

    /// <summary>To become <c>UIManager.HidePanel&lt;ChallengePanel&gt;()</c>.</summary>
    public static void HideChallengeScreen() => Log("challenge screen hidden");

    /// <summary>A deal puts the tutorial hand away; to become <c>GuideManager.SetGuidHandActive(false)</c>.</summary>
    public static void HideGuideHand() => Log("tutorial hand hidden");

    private static void Log(string what) => World.Current.Log.Info("[waiting] " + what);
}
