using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>
/// An RGBA colour (0..1 per channel) driven through a getter and setter; with <c>alphaOnly</c> only the alpha
/// moves and the other channels are read back each frame, so a colour set meanwhile is kept.
/// </summary>
internal sealed class ColorTween : Tweener
{
    // Null while spare, so a waiting tween keeps nothing it drove alive.
    private Func<Vector4>? _getter;
    private Action<Vector4>? _setter;
    private Vector4 _to;
    private bool _alphaOnly;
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

    /// <summary>A spare tween made the one the constructor would make.</summary>
    internal ColorTween Reuse(SceneObject? owner, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, bool alphaOnly, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        Reuse(owner, duration);
        _getter = getter;
        _setter = setter;
        _to = to;
        _alphaOnly = alphaOnly;
        _from = default;
        return this;
    }

    private Func<Vector4> Getter => _getter ?? throw new InvalidOperationException("a spare tween colours nothing");

    private Action<Vector4> Setter => _setter ?? throw new InvalidOperationException("a spare tween colours nothing");

    private protected override void DropTarget()
    {
        _getter = null;
        _setter = null;
    }

    private protected override void Startup() => _from = Getter();

    protected override void Apply(float e)
    {
        if (!_alphaOnly)
        {
            Setter(Lerp(_from, _to, e));
            return;
        }
        var colour = Getter();
        colour.W = Lerp(_from.W, _to.W, e);
        Setter(colour);
    }
}
