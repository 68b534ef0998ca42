namespace Traypop.Engine.Audio;

/// <summary>The world's audio sources and the output backend they play through.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(World world) => World = world;

    internal World World { get; }

    /// <summary>Advances the sources' clocks.</summary>
    internal void Update(float unscaledDt)
    {
    }
}
