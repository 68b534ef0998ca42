namespace Traypop.Desktop.Audio;

/// <summary>Mono 16-bit PCM made in code; a looping sound's end joins its start without a seam.</summary>
public sealed record SynthesizedSound(AudioClipType Cue, short[] Samples, int SampleRate, bool Loops)
{
    /// <summary>Length in seconds: what the engine's clip reports.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}
