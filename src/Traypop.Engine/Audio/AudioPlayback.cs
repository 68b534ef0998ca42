namespace Traypop.Engine.Audio;

/// <summary>
/// A playback handed to the output backend: which clip, how loud (0..1, the source's volume times a one-shot's
/// scale), whether it loops, and when it started on the world's unscaled clock.
/// </summary>
public readonly record struct AudioPlayback(AudioHandle Handle, AudioClip Clip, float Volume, bool Loop, bool OneShot, double Time);
