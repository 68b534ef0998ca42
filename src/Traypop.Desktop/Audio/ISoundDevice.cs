namespace Traypop.Desktop.Audio;

/// <summary>
/// What the game's playbacks need of the sound card: effects on a few numbered voices per cue, music cues
/// as one stream each. Every call is harmless for a cue that was never loaded.
/// </summary>
public interface ISoundDevice
{
    /// <summary>True for a cue played as a music stream rather than on effect voices.</summary>
    bool IsMusic(SoundCue cue);

    /// <summary>Starts an effect on a free voice (else the oldest); the voice number, or −1 when nothing plays.</summary>
    int PlayEffect(SoundCue cue, float volume);

    bool IsEffectPlaying(SoundCue cue, int voice);

    void SetEffectVolume(SoundCue cue, int voice, float volume);

    void StopEffect(SoundCue cue, int voice);

    /// <summary>Starts a music cue from its beginning; false when it cannot play.</summary>
    bool PlayMusic(SoundCue cue, float volume, bool loop);

    bool IsMusicPlaying(SoundCue cue);

    void SetMusicVolume(SoundCue cue, float volume);

    void StopMusic(SoundCue cue);

    /// <summary>Holds (true) or releases (false) everything that is sounding, keeping its place.</summary>
    void SetPaused(bool paused);

    /// <summary>Feeds the music streams; once a frame.</summary>
    void Update();
}
