/*
 * Drives a caller's vector property from the value its getter returns at start to a fixed end,
 * with timing and easing left to the base classes.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>A 3D vector driven through a getter and setter (camera offsets and the like).</summary>
internal sealed class VectorTween : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _to;
    private Vector3 _from;

    public VectorTween(TweenManager manager, SceneObject? owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        : base(manager, owner, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    /// <summary>
    /// Read once, after the delay; a restart reuses this value instead of calling the getter again.
    /// </summary>
    private protected override void Startup() => _from = _getter();

    protected override void Apply(float e) => _setter(Lerp(_from, _to, e));
}
