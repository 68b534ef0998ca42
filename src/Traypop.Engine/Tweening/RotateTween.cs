using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>Turns a transform's local rotation to an end rotation the shortest way round.</summary>
internal sealed class RotateTween : Tweener
{
    // Null while spare, so a waiting tween keeps no destroyed object alive.
    private Transform? _transform;
    private Quaternion _to;
    private Quaternion _from;

    private Transform Target => _transform ?? throw new InvalidOperationException("a spare tween turns nothing");

    /// <summary>A spare made ahead: it drives nothing until it is reused.</summary>
    internal RotateTween(TweenManager manager)
        : base(manager, null, 0f)
    {
    }

    public RotateTween(Transform transform, Vector3 endEuler, float duration)
        : base(transform.sceneObject.World.Tweens, transform.sceneObject, duration)
    {
        _transform = transform;
        _to = EulerMath.FromEuler(endEuler);
    }

    /// <summary>A spare tween made the one the constructor would make.</summary>
    internal RotateTween Reuse(Transform transform, Vector3 endEuler, float duration)
    {
        Reuse(transform.sceneObject, duration);
        _transform = transform;
        _to = EulerMath.FromEuler(endEuler);
        _from = default;
        return this;
    }

    private protected override void DropTarget() => _transform = null;

    private protected override void Startup() => _from = Target.localRotation;

    protected override void Apply(float e) =>
        Target.localRotation = e == 1f ? _to : e == 0f ? _from : Quaternion.Slerp(_from, _to, e);
}
