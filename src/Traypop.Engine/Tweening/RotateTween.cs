/*
 * Interpolates a local rotation between the one found at startup and a target converted once from
 * Euler angles.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>Turns a transform's local rotation to an end rotation the shortest way round.</summary>
internal sealed class RotateTween : Tweener
{
    private readonly Transform _transform;
    private readonly Quaternion _to;
    private Quaternion _from;

    public RotateTween(Transform transform, Vector3 endEuler, float duration)
        : base(transform.sceneObject.World.Tweens, transform.sceneObject, duration)
    {
        _transform = transform;
        _to = EulerMath.FromEuler(endEuler);
    }

    private protected override void Startup() => _from = _transform.localRotation;

    /// <summary>
    /// Both ends write the stored quaternions themselves, so no rounding or sign change from Slerp
    /// remains there.
    /// </summary>
    protected override void Apply(float e) =>
        _transform.localRotation = e == 1f ? _to : e == 0f ? _from : Quaternion.Slerp(_from, _to, e);
}
