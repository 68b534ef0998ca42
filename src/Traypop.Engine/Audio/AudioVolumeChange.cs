namespace Traypop.Engine.Audio;

/// <summary>A volume change of a running playback, as a recording output saw it.</summary>
public readonly record struct AudioVolumeChange(AudioHandle Handle, float Volume);
