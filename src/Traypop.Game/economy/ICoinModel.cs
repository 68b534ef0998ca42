using Traypop.Engine.Models;

namespace Traypop;

/// <summary>The coin balance as an observable value; handlers hear only real changes.</summary>
public interface ICoinModel : IModel
{
    BindableProperty<float> Coin { get; }
}
