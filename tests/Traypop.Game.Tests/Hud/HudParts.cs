namespace Traypop.Tests.Hud;

/// <summary>The HUD's buttons by the paths a player's click takes, and the running game's coins and advert choice.</summary>
internal static class HudParts
{
    public const string Root = "Canvas/UILevelPanel";
    public const string Deal = Root + "/PropPanel/DealBtn";
    public const string Bomb = Root + "/PropPanel/BombBtn";
    public const string Undo = Root + "/PropPanel/UndoBtn";
    public const string Restart = Root + "/RestartBtn";
    public const string Exit = Root + "/ExitBtn";

    public static UILevelPanel Panel => UILevelPanel.Instance!;

    /// <summary>The balance; setting it broadcasts it, so the booster look follows.</summary>
    public static float Coins
    {
        get => CoinManager.Instance!.Coin;
        set => CoinManager.Instance!.Coin = value;
    }

    /// <summary>
    /// Turns the running game into an advert build whose rewarded adverts pay only when the test says so;
    /// the booster look follows at the next balance change.
    /// </summary>
    public static HeldAdverts UseAdverts()
    {
        GameManager.Instance!.AD = ADSDK.MediationAd;
        var adverts = new HeldAdverts();
        SDKManager.Instance.adModule = adverts;
        return adverts;
    }
}
