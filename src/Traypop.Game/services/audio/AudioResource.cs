using Traypop.Engine.Audio;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>The clip table beside the audio manager: music and effect clips by cue, filled in content.</summary>
public sealed class AudioResource : Component
{
    public List<SoundResource> bgmSoundRes = [];

    public List<SoundResource> audioClipRes = [];

    /// <summary>The first music clip for <paramref name="type"/>, or null.</summary>
    public AudioClip? GetBgm(AudioClipType type) => Find(bgmSoundRes, type);

    /// <summary>The first effect clip for <paramref name="type"/>, or null.</summary>
    public AudioClip? GetAudioClip(AudioClipType type) => Find(audioClipRes, type);

    private static AudioClip? Find(List<SoundResource> table, AudioClipType type)
    {
        foreach (var entry in table)
        {
            if (entry.AudioClipType == type)
            {
                return entry.AudioClip;
            }
        }
        return null;
    }
}
