using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>Moves or scales a transform from its value at start to an end value.</summary>
internal sealed class TransformTween : Tweener
{
    // Null while spare, so a waiting tween keeps no destroyed object (and its tree) alive.
    private Transform? _transform;
    private TransformChannel _channel;
    private Vector3 _to;
    private Vector3 _from;

    private Transform Target => _transform ?? throw new InvalidOperationException("a spare tween moves nothing");

    /// <summary>A spare made ahead: it drives nothing until it is reused.</summary>
    internal TransformTween(TweenManager manager)
        : base(manager, null, 0f)
    {
    }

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

    /// <summary>A spare tween made the one the constructor would make.</summary>
    internal TransformTween Reuse(Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        Reuse(transform.sceneObject, duration);
        _transform = transform;
        _channel = channel;
        _to = to;
        _from = default;
        return this;
    }

    private protected override void DropTarget() => _transform = null;

    private protected override void Startup() => _from = Read(Target, _channel);

    protected override void Apply(float e) => Write(Target, _channel, Lerp(_from, _to, e));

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
