using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>A tween with no value: a timer for delayed calls and for callbacks inside sequences.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(TweenManager manager, SceneObject? owner, float duration)
        : base(manager, owner, duration, Ease.Linear)
    {
    }

    /// <summary>A spare delayed call made the one the constructor would make.</summary>
    internal IntervalTween Reuse(SceneObject? owner, float duration)
    {
        Reuse(owner, duration, Ease.Linear);
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void ApplyAt(double position)
    {
    }

    private protected override void ResetValues()
    {
    }
}
