using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Calls the HUD makes into screens that are not in the game yet. Each call site is final; the body is the
/// one place to wire once the screen exists. Until then every call is logged, so nothing goes missing unseen.
/// </summary>
internal static class HudSeams
{
    /// <summary>A deal puts the tutorial hand away; to become <c>GuideManager.SetGuidHandActive(false)</c>.</summary>
    public static void HideGuideHand() => Log("tutorial hand hidden");

    private static void Log(string what) => World.Current.Log.Info("[waiting] " + what);
}
