namespace Traypop.Engine.Models;

/// <summary>A value that tells its handlers, in registration order, when it changes to a different value.</summary>
public sealed class BindableProperty<T>
{
    private readonly List<Action<T>> _handlers = [];
    private T _value;

    public BindableProperty(T initial = default!) => _value = initial;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }
            _value = value;
            var count = _handlers.Count;
            for (var i = 0; i < count && i < _handlers.Count; i++)
            {
                _handlers[i](value);
            }
        }
    }

    /// <summary>Sets the value without telling anyone (loading saved state).</summary>
    public void SetValueWithoutEvent(T value) => _value = value;

    public void Register(Action<T> handler) => _handlers.Add(handler);

    public void RegisterWithInitValue(Action<T> handler)
    {
        handler(_value);
        _handlers.Add(handler);
    }

    public void Unregister(Action<T> handler) => _handlers.Remove(handler);

    public void UnregisterAll() => _handlers.Clear();

    public override string ToString() => _value?.ToString() ?? "";
}
