using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>A float driven through a setter, from a fixed value or from the getter's value at start.</summary>
internal sealed class FloatTween : Tweener
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    public FloatTween(TweenManager manager, SceneObject? owner, Func<float>? getter, float from, Action<float> setter, float to, float duration)
        : base(manager, owner, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _from = from;
        _setter = setter;
        _to = to;
    }

    private protected override void Startup()
    {
        if (_getter != null)
        {
            _from = _getter();
        }
    }

    protected override void Apply(float e) => _setter(Lerp(_from, _to, e));
}
