using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>
/// Shakes a transform around its start value in the punch direction and settles back on it exactly:
/// <c>vibrato</c> oscillations over the duration with a linearly decaying amplitude; the swings past the start,
/// against the punch, are scaled by <c>elasticity</c> (0: never past the start, 1: as far as the punch).
/// </summary>
internal sealed class PunchTween : Tweener
{
    // Null while spare, so a waiting tween keeps no destroyed object (and its tree) alive.
    private Transform? _transform;
    private PunchChannel _channel;
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _from;
    private Quaternion _fromRotation;

    /// <summary>A spare made ahead: it drives nothing until it is reused.</summary>
    internal PunchTween(TweenManager manager)
        : base(manager, null, 0f)
    {
    }

    public PunchTween(Transform transform, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform.sceneObject.World.Tweens, transform.sceneObject, duration)
    {
        Set(transform, channel, punch, vibrato, elasticity);
    }

    private Transform Target => _transform ?? throw new InvalidOperationException("a spare tween shakes nothing");

    /// <summary>A spare tween made the one the constructor would make.</summary>
    internal PunchTween Reuse(Transform transform, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Reuse(transform.sceneObject, duration);
        Set(transform, channel, punch, vibrato, elasticity);
        _from = default;
        _fromRotation = default;
        return this;
    }

    private protected override void DropTarget() => _transform = null;

    private void Set(Transform transform, PunchChannel channel, Vector3 punch, int vibrato, float elasticity)
    {
        if (!float.IsFinite(elasticity))
        {
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "elasticity must be a number");
        }
        _transform = transform;
        _channel = channel;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>Offset factor along the punch for progress <paramref name="t"/>; 0 at both ends.</summary>
    internal static float Curve(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        var wave = MathF.Sin(t * vibrato * 2f * MathF.PI);
        if (wave < 0f)
        {
            wave *= elasticity;
        }
        return wave * (1f - t);
    }

    private protected override void Startup()
    {
        var transform = Target;
        switch (_channel)
        {
            case PunchChannel.LocalPosition:
                _from = transform.localPosition;
                break;
            case PunchChannel.AnchoredPosition:
                _from = new Vector3(((RectTransform)transform).anchoredPosition, 0f);
                break;
            case PunchChannel.LocalScale:
                _from = transform.localScale;
                break;
            default:
                _fromRotation = transform.localRotation;
                _from = EulerMath.ToEuler(_fromRotation);
                break;
        }
    }

    protected override void Apply(float e)
    {
        var k = Curve(e, _vibrato, _elasticity);
        var transform = Target;
        switch (_channel)
        {
            case PunchChannel.LocalPosition:
                transform.localPosition = k == 0f ? _from : _from + _punch * k;
                break;
            case PunchChannel.AnchoredPosition:
                var anchored = k == 0f ? _from : _from + _punch * k;
                ((RectTransform)transform).anchoredPosition = new Vector2(anchored.X, anchored.Y);
                break;
            case PunchChannel.LocalScale:
                transform.localScale = k == 0f ? _from : _from + _punch * k;
                break;
            default:
                transform.localRotation = k == 0f ? _fromRotation : EulerMath.FromEuler(_from + _punch * k);
                break;
        }
    }
}
