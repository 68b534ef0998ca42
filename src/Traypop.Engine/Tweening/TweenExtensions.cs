namespace Traypop.Engine.Tweening;

/// <summary>Chained settings for any tween; each returns the tween itself, keeping its type.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens default to out-quad; sequences run on linear time only.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ChangeEase(ease);
        return tween;
    }

    /// <summary><paramref name="loops"/> repetitions (-1: endless); sequences loop by restarting only.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.ChangeLoops(loops, loopType);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (and again after every restart).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on unscaled frame time, so also while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.ChangeUnscaled(unscaled);
        return tween;
    }

    /// <summary>With false the tween survives its completion and can be restarted (kill it when done with it).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.ChangeAutoKill(autoKill);
        return tween;
    }

    /// <summary>Runs once, when the delay is first over and the tween captures its start value.</summary>
    public static T OnStart<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnStart(action);
        return tween;
    }

    /// <summary>Runs at the end of every repetition, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnStepComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }
}
