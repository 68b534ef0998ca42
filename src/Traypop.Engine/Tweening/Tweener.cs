using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>A tween of one value: eased progress 0..1 is turned into the value by <see cref="Apply"/>.</summary>
internal abstract class Tweener : Tween
{
    private const Ease DefaultEase = Ease.OutQuad;

    protected Tweener(TweenManager manager, SceneObject? owner, float duration)
        : base(manager, owner, duration, DefaultEase)
    {
    }

    private protected void Reuse(SceneObject? owner, float duration) => Reuse(owner, duration, DefaultEase);

    private protected sealed override void ApplyAt(double position)
    {
        var d = LoopDuration;
        var t = d <= 0 || position >= d ? 1f : (float)(position / d);
        Apply(EaseCurves.Evaluate(Ease, t));
    }

    private protected sealed override void ResetValues()
    {
        if (HasStarted)
        {
            Apply(0f);
        }
    }

    /// <summary>Writes the value for eased progress <paramref name="e"/>; 0 and 1 must give the start and end exactly.</summary>
    protected abstract void Apply(float e);

    // Exact at the ends: a + (b - a) * 1 can miss b by a rounding step.
    protected static float Lerp(float a, float b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    protected static Vector2 Lerp(Vector2 a, Vector2 b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    protected static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    protected static Vector4 Lerp(Vector4 a, Vector4 b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;
}
