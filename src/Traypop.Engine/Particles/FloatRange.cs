namespace Traypop.Engine.Particles;

/// <summary>A range a particle's start value is drawn from, both ends included.</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Lerp(float t) => min + (max - min) * t;
}
