using Traypop.Engine;
using Traypop.Engine.Models;

namespace Traypop;

/// <summary>
/// The coin model's own container, one per world. It registers the model when made; the model loads the
/// saved balance the first time it is asked for (by the coin manager when that is created).
/// </summary>
public sealed class CoinCon
{
    private readonly ModelContainer _models = new();

    private CoinCon() => _models.Register<ICoinModel>(new CoinModel());

    /// <summary>The container of the current world, made on first use.</summary>
    public static CoinCon Interface => World.Current.Instances.GetOrCreate(static () => new CoinCon());

    public T GetModel<T>()
        where T : class, IModel => _models.Get<T>();
}
