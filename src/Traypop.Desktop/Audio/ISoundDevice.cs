namespace Traypop.Desktop.Audio;

/// <summary>
/// What the game's playbacks need of the sound card: effects on a few numbered voices per cue, music cues
/// as one stream each. Every call is harmless for a cue that was never loaded.
/// </summary>
public interface ISoundDevice
{
    /// <summary>True for a cue played as a music stream rather than on effect voices.</summary>
    bool IsMusic(AudioClipType cue);

    /// <summary>Starts an effect on a free voice (else the oldest); the voice number, or −1 when nothing plays.</summary>
    int PlayEffect(AudioClipType cue, float volume);

    bool IsEffectPlaying(AudioClipType cue, int voice);

    void SetEffectVolume(AudioClipType cue, int voice, float volume);

    void StopEffect(AudioClipType cue, int voice);

    /// <summary>Starts a music cue from its beginning; false when it cannot play.</summary>
    bool PlayMusic(AudioClipType cue, float volume, bool loop);

    bool IsMusicPlaying(AudioClipType cue);

    void SetMusicVolume(AudioClipType cue, float volume);

    void StopMusic(AudioClipType cue);

    /// <summary>Holds (true) or releases (false) everything that is sounding, keeping its place.</summary>
    void SetPaused(bool paused);

    /// <summary>Feeds the music streams; once a frame.</summary>
    void Update();
}
