using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>How a booster is paid for before its effect runs.</summary>
public sealed partial class PropModel
{
    /// <summary>
    /// Pays for the booster, then runs <paramref name="action"/>. An advert build shows a rewarded advert and
    /// runs the action when the reward is earned, taking no coins. Otherwise the price is taken from the
    /// balance; a balance that does not cover it buys nothing and runs nothing, so the balance never goes
    /// below zero even if a button was left pressable.
    /// </summary>
    public void AdBtnAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var world = World.Current;
        if (!PaidWithCoins)
        {
            var ads = SDKManager.Instance.adModule;
            if (ads == null)
            {
                world.Log.Error("PropModel: no advert module has been started; the booster is not applied");
                return;
            }
            ads.ShowRewardVideo_CallBack(action);
            return;
        }
        var coins = CoinManager.Instance ?? throw new InvalidOperationException("PropModel: the scene has no CoinManager");
        if (!coins.TrySpend(Cost))
        {
            world.Log.Info("PropModel: the balance does not cover the price " + Cost.ToString(CultureInfo.InvariantCulture) + "; the booster is not applied");
            return;
        }
        action();
    }
}
