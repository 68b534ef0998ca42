namespace Traypop.Desktop.App;

/// <summary>What changed about the window's focus this frame.</summary>
public enum FocusChange
{
    None,
    Paused,
    Resumed,
}
