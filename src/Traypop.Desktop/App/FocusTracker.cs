namespace Traypop.Desktop.App;

/// <summary>
/// Turns the window's focus and minimised state, polled every frame, into the game's pause and resume
/// notifications: each edge is reported once.
/// </summary>
public sealed class FocusTracker
{
    private bool _paused;

    public bool IsPaused => _paused;

    public FocusChange Update(bool focused, bool minimised)
    {
        var paused = !focused || minimised;
        if (paused == _paused)
        {
            return FocusChange.None;
        }
        _paused = paused;
        return paused ? FocusChange.Paused : FocusChange.Resumed;
    }
}
