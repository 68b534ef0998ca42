namespace Traypop.Engine.Rendering;

/// <summary>A blend between virtual cameras: its style and how long it takes, in seconds of scaled time.</summary>
public struct CameraBlend
{
    public CameraBlendStyle style;

    public float time;

    public CameraBlend(CameraBlendStyle style, float time)
    {
        this.style = style;
        this.time = time;
    }

    /// <summary>A cut, or a blend too short to show.</summary>
    public readonly bool IsCut => style == CameraBlendStyle.Cut || !(time > 0f);

    /// <summary>How far along the blend is after <paramref name="elapsed"/> seconds, 0 to 1.</summary>
    public readonly float Evaluate(float elapsed)
    {
        if (IsCut)
        {
            return 1f;
        }
        var t = Math.Clamp(elapsed / time, 0f, 1f);
        return style switch
        {
            CameraBlendStyle.EaseInOut => t * t * (3f - (2f * t)),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - ((1f - t) * (1f - t)),
            _ => t,
        };
    }
}
