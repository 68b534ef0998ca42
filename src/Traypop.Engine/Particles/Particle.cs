using System.Numerics;

namespace Traypop.Engine.Particles;

/// <summary>One live particle, in its effect's local space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;

    /// <summary>Colour now (the start colour, faded as it ages when the effect fades).</summary>
    public Color color;

    /// <summary>Size now, in the effect's local units.</summary>
    public float size;

    public float startSize;
    public float startAlpha;
    public float age;
    public float lifetime;
}
