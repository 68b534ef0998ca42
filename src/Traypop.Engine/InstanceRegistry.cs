namespace Traypop.Engine;

/// <summary>
/// The world's single instances: one object per type, and objects filed by name (the manager registry).
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> _byType = [];
    private readonly Dictionary<string, object> _byName = new(StringComparer.Ordinal);

    public T? Get<T>()
        where T : class => _byType.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void Set<T>(T instance)
        where T : class => _byType[typeof(T)] = instance;

    public void Remove<T>(T instance)
        where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var value) && ReferenceEquals(value, instance))
        {
            _byType.Remove(typeof(T));
        }
    }

    /// <summary>Returns the single instance of <typeparamref name="T"/>, making it on first use.</summary>
    public T GetOrCreate<T>(Func<T> create)
        where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var value))
        {
            value = create();
            _byType[typeof(T)] = value;
        }
        return (T)value;
    }

    public object? GetByName(string name) => _byName.GetValueOrDefault(name);

    public void SetByName(string name, object instance) => _byName[name] = instance;

    public void RemoveByName(string name) => _byName.Remove(name);
}
