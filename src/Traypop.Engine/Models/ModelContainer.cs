/*
 * Files each model under the exact type argument given to Register, and Get must name the same
 * one. Registering only stores the model; the first Get runs Init, so models may be registered in
 * any order.
 */
namespace Traypop.Engine.Models;

/// <summary>Models registered under their interface, each initialised on first use.</summary>
public sealed class ModelContainer
{
    private readonly Dictionary<Type, Entry> _models = [];

    public void Register<TInterface>(TInterface model)
        where TInterface : class, IModel
    {
        ArgumentNullException.ThrowIfNull(model);
        // Registering again replaces the entry, so the next Get runs Init even on the same
        // instance.
        _models[typeof(TInterface)] = new Entry(model);
    }

    public bool IsRegistered<TInterface>()
        where TInterface : class, IModel => _models.ContainsKey(typeof(TInterface));

    public TInterface Get<TInterface>()
        where TInterface : class, IModel
    {
        if (!_models.TryGetValue(typeof(TInterface), out var entry))
        {
            throw new InvalidOperationException($"no model is registered as {typeof(TInterface).Name}");
        }
        if (!entry.Initialised)
        {
            // Set before Init so that models whose Init methods ask for each other don't recurse
            // endlessly.
            entry.Initialised = true;
            entry.Model.Init();
        }
        return (TInterface)entry.Model;
    }

    /// <summary>Forgets every model; the next registration starts afresh.</summary>
    public void Reset() => _models.Clear();

    private sealed class Entry(IModel model)
    {
        public IModel Model { get; } = model;

        public bool Initialised { get; set; }
    }
}
