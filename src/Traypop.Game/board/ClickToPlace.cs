namespace Traypop;

/// <summary>
/// The player's choice to place pieces by clicking (a click selects a resting piece, a second click places it)
/// beside dragging. Saved at once; on unless the player turned it off. It acts under a mouse only: a finger
/// hides where a tap would put a piece, so touch keeps dragging.
/// </summary>
public static class ClickToPlace
{
    public static bool Enabled
    {
        get => SavedKeys.ClickToPlace.Get() != 0;
        set => SavedKeys.ClickToPlace.Set(value ? 1 : 0);
    }
}
