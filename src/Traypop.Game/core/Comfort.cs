using Traypop.Engine;

namespace Traypop;

/// <summary>
/// The player's comfort choices that reach beyond the settings panel: colour marks and reduced motion. Read
/// where they are used, so a change applies from the next use; a change also goes out as
/// <see cref="ComfortChanged"/> for whatever is already moving or showing.
/// </summary>
public static class Comfort
{
    /// <summary>How much of an animation's time reduced motion keeps.</summary>
    public const float ReducedPace = 0.5f;

    public static bool ColorMarks
    {
        get => SavedKeys.ColorMarks.Get() == 1;
        set => Save(SavedKeys.ColorMarks, value);
    }

    /// <summary>No camera shake, no bobbing, no confetti; pops and coin flights take <see cref="ReducedPace"/> of their time.</summary>
    public static bool ReducedMotion
    {
        get => SavedKeys.ReducedMotion.Get() == 1;
        set => Save(SavedKeys.ReducedMotion, value);
    }

    /// <summary>An animation's length under the player's choice.</summary>
    public static float MotionTime(float seconds) => ReducedMotion ? seconds * ReducedPace : seconds;

    private static void Save(SavedInt key, bool on)
    {
        var value = on ? 1 : 0;
        if (key.Get() == value)
        {
            return;
        }
        key.Set(value);
        World.Current.Events.Send(new ComfortChanged());
    }
}
