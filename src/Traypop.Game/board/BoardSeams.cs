using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Calls the board makes into managers that are not in the game yet. Each call site is final; the body is the
/// one place to wire once the manager exists. Until then every call is logged, so nothing goes missing unseen.
/// </summary>
internal static class BoardSeams
{
    /// <summary>
    /// A cleared piece flies to every open goal it counts towards; to become, for each item of
    /// <c>UIGoalPanel.GetGoal(piece)</c>, <c>item.BlockUIAnimation(piece)</c>.
    /// </summary>
    public static void CollectGoals(BlockCtrl piece) => Log("goals for " + piece.name);

    /// <summary>
    /// A landing that popped nothing offers undo: the HUD's undo button becomes interactable exactly when the
    /// coin balance covers the undo price. Needs <c>CoinManager.Coin</c> and the undo booster's price; until
    /// then the button stays as it is (undo is never offered for free).
    /// </summary>
    public static void OfferUndo() => Log("undo offered");

    private static void Log(string what) => World.Current.Log.Info("[waiting] " + what);
}
