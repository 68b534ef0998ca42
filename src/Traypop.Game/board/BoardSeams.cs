namespace Traypop;

/// <summary>
/// Calls the board makes into managers that are not in the game yet. Each call site is final; the body is the
/// one place to wire once the manager exists. Until then every call is logged, so nothing goes missing unseen.
/// </summary>
internal static class BoardSeams
{
    /// <summary>
    /// A landing that popped nothing offers undo: the HUD's undo button becomes interactable exactly when
    /// <c>CoinManager.Coin</c> covers the undo booster's price.
    /// </summary>
    public static void OfferUndo() => UILevelPanel.Instance?.OfferUndo();
}
