namespace Traypop.Engine.Audio;

/// <summary>The output of a world nobody listens to: sources keep time, nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(in AudioPlayback playback)
    {
    }

    public void SetVolume(AudioHandle handle, float volume)
    {
    }

    public void Stop(AudioHandle handle)
    {
    }
}
