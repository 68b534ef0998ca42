namespace Traypop.Engine.Tweening;

/// <summary>How a looping tween starts its next repetition.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backward on every second repetition.</summary>
    Yoyo,
}
