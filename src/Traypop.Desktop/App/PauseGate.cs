namespace Traypop.Desktop.App;

/// <summary>
/// The game is paused while the window is in the background or a card covers it. The two reasons overlap
/// (the window can lose focus during an advert); the game hears one pause when the first begins and one
/// resume when the last ends.
/// </summary>
public sealed class PauseGate
{
    public bool Background { get; private set; }

    public bool Covered { get; private set; }

    public bool IsPaused => Background || Covered;

    public FocusChange Update(bool background, bool covered)
    {
        var was = IsPaused;
        Background = background;
        Covered = covered;
        var now = IsPaused;
        return was == now ? FocusChange.None : now ? FocusChange.Paused : FocusChange.Resumed;
    }
}
