namespace Traypop.Desktop.App;

/// <summary>Turns the window's measured frame time into the step handed to the game.</summary>
public static class FrameClock
{
    /// <summary>
    /// Longest step of one frame. A stall (a dragged window, a slow disk, a debugger) must not move the game
    /// seconds ahead in one jump; it simply runs slower for that frame.
    /// </summary>
    public const float MaxStep = 0.1f;

    public static float Step(float measured) => float.IsFinite(measured) ? Math.Clamp(measured, 0f, MaxStep) : 0f;
}
