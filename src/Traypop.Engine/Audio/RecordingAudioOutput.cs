namespace Traypop.Engine.Audio;

/// <summary>An output for tests: remembers every playback started, every volume change and every early stop.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlayback> _played = [];
    private readonly List<AudioVolumeChange> _volumeChanges = [];
    private readonly List<AudioHandle> _stopped = [];

    public IReadOnlyList<AudioPlayback> Played => _played;

    public IReadOnlyList<AudioVolumeChange> VolumeChanges => _volumeChanges;

    public IReadOnlyList<AudioHandle> Stopped => _stopped;

    /// <summary>How many playbacks of the clip with that name were started.</summary>
    public int CountPlayed(string clipName)
    {
        var count = 0;
        foreach (var playback in _played)
        {
            if (playback.Clip.name == clipName)
            {
                count++;
            }
        }
        return count;
    }

    public void Clear()
    {
        _played.Clear();
        _volumeChanges.Clear();
        _stopped.Clear();
    }

    public void Play(in AudioPlayback playback) => _played.Add(playback);

    public void SetVolume(AudioHandle handle, float volume) => _volumeChanges.Add(new AudioVolumeChange(handle, volume));

    public void Stop(AudioHandle handle) => _stopped.Add(handle);
}
