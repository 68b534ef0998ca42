using Traypop.Engine.Audio;

namespace Traypop;

public static class SoundManagerExtensions
{
    /// <summary>Sets the loop flag and plays the source's own clip; the sound switch is the caller's business.</summary>
    public static void PlayBySwitch(this AudioSource source, bool isLoop)
    {
        source.loop = isLoop;
        source.Play();
    }
}
