namespace Traypop.Desktop.Audio;

/// <summary>
/// The sound device while another thread still opens it and hands it the sounds: the game is built
/// meanwhile, and its first call waits for the device, so no sound is played before it has its cues.
/// </summary>
internal sealed class OpeningSoundDevice(Task<AudioOutput> opening) : ISoundDevice
{
    private AudioOutput Device => opening.GetAwaiter().GetResult();

    public bool IsMusic(AudioClipType cue) => Device.IsMusic(cue);

    public int PlayEffect(AudioClipType cue, float volume) => Device.PlayEffect(cue, volume);

    public bool IsEffectPlaying(AudioClipType cue, int voice) => Device.IsEffectPlaying(cue, voice);

    public void SetEffectVolume(AudioClipType cue, int voice, float volume) => Device.SetEffectVolume(cue, voice, volume);

    public void StopEffect(AudioClipType cue, int voice) => Device.StopEffect(cue, voice);

    public bool PlayMusic(AudioClipType cue, float volume, bool loop) => Device.PlayMusic(cue, volume, loop);

    public bool IsMusicPlaying(AudioClipType cue) => Device.IsMusicPlaying(cue);

    public void SetMusicVolume(AudioClipType cue, float volume) => Device.SetMusicVolume(cue, volume);

    public void StopMusic(AudioClipType cue) => Device.StopMusic(cue);

    public void SetPaused(bool paused) => Device.SetPaused(paused);

    public void Update() => Device.Update();
}
