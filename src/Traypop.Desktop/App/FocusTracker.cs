namespace Traypop.Desktop.App;

/// <summary>
/// Turns the window's focus and minimised state, polled every frame, into the game's pause and resume
/// notifications: each edge is reported once. A window the desktop has not focused yet is not paused for
/// that (some window managers do not focus a new window); it pauses when it loses focus or is minimised.
/// </summary>
public sealed class FocusTracker
{
    private bool _paused;
    private bool _everFocused;

    public bool IsPaused => _paused;

    public FocusChange Update(bool focused, bool minimised)
    {
        _everFocused |= focused;
        var paused = minimised || (!focused && _everFocused);
        if (paused == _paused)
        {
            return FocusChange.None;
        }
        _paused = paused;
        return paused ? FocusChange.Paused : FocusChange.Resumed;
    }
}
