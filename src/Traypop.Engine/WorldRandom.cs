namespace Traypop.Engine;

/// <summary>The world's one random generator; a seed makes a run repeatable.</summary>
public sealed class WorldRandom
{
    private Random _random;

    public WorldRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer, inclusive lower and exclusive upper bound; an empty range yields the lower bound.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float between both bounds, both included.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();
}
