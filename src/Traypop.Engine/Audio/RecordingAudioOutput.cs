namespace Traypop.Engine.Audio;

/// <summary>
/// An output for tests: remembers playbacks started, volume changes and early stops, each the latest
/// <see cref="Window"/> of them, so a long recorded run does not grow without end.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>How many of the latest entries each record keeps.</summary>
    public const int Window = 4096;

    private readonly List<AudioPlayback> _played = [];
    private readonly List<AudioVolumeChange> _volumeChanges = [];
    private readonly List<AudioHandle> _stopped = [];

    public IReadOnlyList<AudioPlayback> Played => _played;

    public IReadOnlyList<AudioVolumeChange> VolumeChanges => _volumeChanges;

    public IReadOnlyList<AudioHandle> Stopped => _stopped;

    /// <summary>How many playbacks of the clip with that name were started (within the window).</summary>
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

    public void Play(in AudioPlayback playback) => Keep(_played, playback);

    public void SetVolume(AudioHandle handle, float volume) => Keep(_volumeChanges, new AudioVolumeChange(handle, volume));

    public void Stop(AudioHandle handle) => Keep(_stopped, handle);

    private static void Keep<T>(List<T> record, T entry)
    {
        // The oldest quarter goes at once, so dropping costs little per entry.
        if (record.Count == Window)
        {
            record.RemoveRange(0, Window / 4);
        }
        record.Add(entry);
    }
}
