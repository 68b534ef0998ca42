using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>
/// An RGBA colour (0..1 per channel) driven through a getter and setter; with <c>alphaOnly</c> only the alpha
/// moves and the other channels are read back each frame, so a colour set meanwhile is kept.
/// </summary>
internal sealed class ColorTween : Tweener
{
    private readonly Func<Vector4> _getter;
    private readonly Action<Vector4> _setter;
    private readonly Vector4 _to;
    private readonly bool _alphaOnly;
    private Vector4 _from;

    public ColorTween(TweenManager manager, SceneObject? owner, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, bool alphaOnly, float duration)
        : base(manager, owner, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _to = to;
        _alphaOnly = alphaOnly;
    }

    private protected override void Startup() => _from = _getter();

    protected override void Apply(float e)
    {
        if (!_alphaOnly)
        {
            _setter(Lerp(_from, _to, e));
            return;
        }
        var colour = _getter();
        colour.W = Lerp(_from.W, _to.W, e);
        _setter(colour);
    }
}
