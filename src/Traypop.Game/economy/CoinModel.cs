using Traypop.Engine.Models;

namespace Traypop;

/// <summary>The coin balance: loaded from the saved "TotalMoney" when first handed out, saved on every change.</summary>
public sealed class CoinModel : ICoinModel
{
    public BindableProperty<float> Coin { get; } = new(0f);

    void IModel.Init()
    {
        Coin.SetValueWithoutEvent(DataStorage.GetFloat(NameCode.TotalMoney, 0f, true));
        Coin.Register(static value => DataStorage.SaveFloat(NameCode.TotalMoney, value, true));
    }
}
