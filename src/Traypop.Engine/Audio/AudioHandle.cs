namespace Traypop.Engine.Audio;

/// <summary>Names one playback for the output backend, from its start to its end.</summary>
public readonly record struct AudioHandle(long Value);
