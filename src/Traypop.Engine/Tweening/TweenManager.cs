namespace Traypop.Engine.Tweening;

/// <summary>Runs the world's tweens each frame.</summary>
public sealed class TweenManager
{
    internal void Update(float scaledDt, float unscaledDt)
    {
    }
}
