namespace Traypop.Engine.Audio;

/// <summary>
/// Where sources' sound goes: the speakers on the desktop, a recording in tests. The engine decides when a
/// playback ends (from the clip's length); the backend is told about starts, volume changes and early stops
/// only: a one-shot or a clip played once simply runs out on both sides.
/// </summary>
public interface IAudioOutput
{
    void Play(in AudioPlayback playback);

    void SetVolume(AudioHandle handle, float volume);

    /// <summary>The playback is cut short (a stopped, disabled or destroyed source, or a restarted clip).</summary>
    void Stop(AudioHandle handle);
}
