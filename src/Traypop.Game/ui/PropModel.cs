using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// A booster button of the HUD: the button, its price in coins (authored on the HUD), the price label, a
/// red-dot marker and the advert icon. The HUD fills the references by object path; the payment rule is
/// <see cref="AdBtnAction"/>.
/// </summary>
public sealed partial class PropModel
{
    public Button? button;

    /// <summary>The price in coins.</summary>
    public int Cost;

    /// <summary>Shows <see cref="Cost"/>.</summary>
    public Label? CostText;

    /// <summary>The pill behind the price; it goes with the price.</summary>
    public SceneObject? CostBg;

    /// <summary>A red-dot marker, hidden whenever the booster is shown or hidden.</summary>
    public SceneObject? Tips;

    /// <summary>The advert icon; in advert builds it shows while the balance does not cover the price.</summary>
    public SceneObject? AdIcon;

    /// <summary>When the booster belongs on the bar; set by the HUD for whoever decides what to show.</summary>
    public Func<bool>? showCondition;

    /// <summary>True when boosters are bought with coins: the build has no advert module.</summary>
    public static bool PaidWithCoins =>
        (GameManager.Instance ?? throw new InvalidOperationException("PropModel: the scene has no GameManager")).AD == ADSDK.None;

    public void Show()
    {
        Tips?.SetActive(false);
        button?.sceneObject.SetActive(true);
    }

    public void Hide()
    {
        button?.sceneObject.SetActive(false);
        Tips?.SetActive(false);
    }

    /// <summary>
    /// The look for a balance of <paramref name="coins"/>: bought with coins, the button is pressable exactly
    /// when the balance covers the price and never shows the advert icon; bought with adverts, it is always
    /// pressable and shows the icon while the balance falls short.
    /// </summary>
    public void UpdateLook(float coins)
    {
        if (button != null)
        {
            button.interactable = !PaidWithCoins || coins >= Cost;
        }
        UpdatePaymentLook(coins);
    }

    /// <summary>
    /// What a press pays with, leaving the button's pressable state alone: the advert icon as in
    /// <see cref="UpdateLook"/>, and the coin price only where a press takes coins.
    /// </summary>
    public void UpdatePaymentLook(float coins)
    {
        var withCoins = PaidWithCoins;
        AdIcon?.SetActive(!withCoins && coins < Cost);
        CostText?.sceneObject.SetActive(withCoins);
        CostBg?.SetActive(withCoins);
    }
}
