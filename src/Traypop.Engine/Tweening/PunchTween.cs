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
    private readonly Transform _transform;
    private readonly PunchChannel _channel;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _from;
    private Quaternion _fromRotation;

    public PunchTween(Transform transform, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform.sceneObject.World.Tweens, transform.sceneObject, duration)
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
        switch (_channel)
        {
            case PunchChannel.LocalPosition:
                _from = _transform.localPosition;
                break;
            case PunchChannel.AnchoredPosition:
                _from = new Vector3(((RectTransform)_transform).anchoredPosition, 0f);
                break;
            case PunchChannel.LocalScale:
                _from = _transform.localScale;
                break;
            default:
                _fromRotation = _transform.localRotation;
                _from = EulerMath.ToEuler(_fromRotation);
                break;
        }
    }

    protected override void Apply(float e)
    {
        var k = Curve(e, _vibrato, _elasticity);
        switch (_channel)
        {
            case PunchChannel.LocalPosition:
                _transform.localPosition = k == 0f ? _from : _from + _punch * k;
                break;
            case PunchChannel.AnchoredPosition:
                var anchored = k == 0f ? _from : _from + _punch * k;
                ((RectTransform)_transform).anchoredPosition = new Vector2(anchored.X, anchored.Y);
                break;
            case PunchChannel.LocalScale:
                _transform.localScale = k == 0f ? _from : _from + _punch * k;
                break;
            default:
                _transform.localRotation = k == 0f ? _fromRotation : EulerMath.FromEuler(_from + _punch * k);
                break;
        }
    }
}
