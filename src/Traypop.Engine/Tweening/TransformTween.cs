/*
 * Animates one vector property of a transform, chosen by channel, from its value when the delay
 * ends to a fixed end value. Tween.Seek calls Startup once, then Apply with eased progress on each
 * step; a rewind applies the captured start again.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>Moves or scales a transform from its value at start to an end value.</summary>
internal sealed class TransformTween : Tweener
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _to;
    private Vector3 _from;

    /// <summary>
    /// Manager and owner both come from the transform's object; the caller must still add the tween
    /// to the manager.
    /// </summary>
    public TransformTween(Transform transform, TransformChannel channel, Vector3 to, float duration)
        : base(transform.sceneObject.World.Tweens, transform.sceneObject, duration)
    {
        _transform = transform;
        _channel = channel;
        _to = to;
    }

    private protected override void Startup() => _from = Read(_transform, _channel);

    /// <summary>
    /// From 2 to 6, an e of 0.5 writes 4.
    /// </summary>
    protected override void Apply(float e) => Write(_transform, _channel, Lerp(_from, _to, e));

    internal static Vector3 Read(Transform transform, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => transform.position,
        TransformChannel.LocalPosition => transform.localPosition,
        _ => transform.localScale,
    };

    internal static void Write(Transform transform, TransformChannel channel, Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position:
                transform.position = value;
                break;
            case TransformChannel.LocalPosition:
                transform.localPosition = value;
                break;
            // Must be the same fallback as in Read, or the start would come from a different
            // property than the one written.
            default:
                transform.localScale = value;
                break;
        }
    }
}
