using Traypop.Engine.Audio;

namespace Traypop;

/// <summary>One row of the clip table: the cue and the clip that answers it.</summary>
public struct SoundResource
{
    public AudioClipType AudioClipType;

    public AudioClip? AudioClip;
}
