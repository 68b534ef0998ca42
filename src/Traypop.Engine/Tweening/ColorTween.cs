using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tweening;

/// <summary>
/// An RGBA colour (0..1 per channel) driven through a getter and setter, or a graphic's own colour; with
/// <c>alphaOnly</c> only the alpha moves and the other channels are read back each frame, so a colour set
/// meanwhile is kept.
/// </summary>
internal sealed class ColorTween : Tweener
{
    // Null while spare, so a waiting tween keeps nothing it drove alive. A graphic needs no getter or setter.
    private Func<Vector4>? _getter;
    private Action<Vector4>? _setter;
    private Graphic? _graphic;
    private Vector4 _to;
    private bool _alphaOnly;
    private Vector4 _from;

    /// <summary>A spare made ahead: it drives nothing until it is reused.</summary>
    internal ColorTween(TweenManager manager)
        : base(manager, null, 0f)
    {
    }

    public ColorTween(TweenManager manager, SceneObject? owner, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, bool alphaOnly, float duration)
        : base(manager, owner, duration)
    {
        Drive(getter, setter, to, alphaOnly);
    }

    public ColorTween(Graphic graphic, Vector4 to, bool alphaOnly, float duration)
        : base(graphic.sceneObject.World.Tweens, graphic.sceneObject, duration)
    {
        Drive(graphic, to, alphaOnly);
    }

    /// <summary>A spare tween made the one the constructor would make.</summary>
    internal ColorTween Reuse(SceneObject? owner, Func<Vector4> getter, Action<Vector4> setter, Vector4 to, bool alphaOnly, float duration)
    {
        Reuse(owner, duration);
        Drive(getter, setter, to, alphaOnly);
        return this;
    }

    /// <summary>A spare tween made the one the graphic's constructor would make.</summary>
    internal ColorTween Reuse(Graphic graphic, Vector4 to, bool alphaOnly, float duration)
    {
        Reuse(graphic.sceneObject, duration);
        Drive(graphic, to, alphaOnly);
        return this;
    }

    private void Drive(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, bool alphaOnly)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _graphic = null;
        _to = to;
        _alphaOnly = alphaOnly;
        _from = default;
    }

    private void Drive(Graphic graphic, Vector4 to, bool alphaOnly)
    {
        _getter = null;
        _setter = null;
        _graphic = graphic;
        _to = to;
        _alphaOnly = alphaOnly;
        _from = default;
    }

    private protected override void DropTarget()
    {
        _getter = null;
        _setter = null;
        _graphic = null;
    }

    private protected override void Startup() => _from = Read();

    protected override void Apply(float e)
    {
        if (!_alphaOnly)
        {
            Write(Lerp(_from, _to, e));
            return;
        }
        var colour = Read();
        colour.W = Lerp(_from.W, _to.W, e);
        Write(colour);
    }

    private Vector4 Read()
    {
        if (_graphic is { } graphic)
        {
            var c = graphic.color;
            return new Vector4(c.r, c.g, c.b, c.a);
        }
        return (_getter ?? throw new InvalidOperationException("a spare tween colours nothing"))();
    }

    private void Write(Vector4 value)
    {
        if (_graphic is { } graphic)
        {
            graphic.color = new Color(value.X, value.Y, value.Z, value.W);
            return;
        }
        (_setter ?? throw new InvalidOperationException("a spare tween colours nothing"))(value);
    }
}
