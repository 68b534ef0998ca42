using Traypop;
using Traypop.Engine.Audio;

namespace Traypop.Desktop.Audio;

/// <summary>
/// The engine's sound output on the desktop: each playback the game starts is found by its clip's name
/// among the synthesised cues and played on the sound device. A clip with no cue of that name is reported
/// once and stays silent. The engine never says when a playback ran out, so finished ones are forgotten
/// here as the device reports them done.
/// </summary>
public sealed class SpeakerOutput : IAudioOutput
{
    /// <summary>A playback the device is sounding: which cue, which voice (−1 for a music stream), whether it repeats.</summary>
    private readonly record struct Voice(AudioClipType Cue, int Index, bool Loop, float Volume);

    private readonly ISoundDevice _device;
    private readonly TextWriter _log;
    private readonly Dictionary<string, AudioClipType> _cues = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioHandle, Voice> _playing = [];
    private readonly Dictionary<(AudioClipType Cue, int Index), AudioHandle> _owners = [];
    private readonly List<AudioHandle> _scratch = [];
    private bool _paused;

    public SpeakerOutput(ISoundDevice device, TextWriter log)
    {
        _device = device;
        _log = log;
        foreach (var cue in Enum.GetValues<AudioClipType>())
        {
            _cues[cue.ToString()] = cue;
        }
    }

    /// <summary>Playbacks still sounding.</summary>
    public int PlayingCount => _playing.Count;

    public void Play(in AudioPlayback playback)
    {
        var name = playback.Clip.name ?? "";
        if (!_cues.TryGetValue(name, out var cue))
        {
            if (_reported.Add(name))
            {
                _log.WriteLine($"audio: no sound for clip '{name}'; it stays silent");
            }
            return;
        }
        Start(playback.Handle, new Voice(cue, 0, playback.Loop, playback.Volume));
    }

    public void SetVolume(AudioHandle handle, float volume)
    {
        if (!_playing.TryGetValue(handle, out var voice))
        {
            return;
        }
        _playing[handle] = voice with { Volume = volume };
        if (voice.Index < 0)
        {
            _device.SetMusicVolume(voice.Cue, volume);
        }
        else
        {
            _device.SetEffectVolume(voice.Cue, voice.Index, volume);
        }
    }

    public void Stop(AudioHandle handle)
    {
        if (!_playing.Remove(handle, out var voice))
        {
            return;
        }
        _owners.Remove((voice.Cue, voice.Index));
        if (voice.Index < 0)
        {
            _device.StopMusic(voice.Cue);
        }
        else
        {
            _device.StopEffect(voice.Cue, voice.Index);
        }
    }

    /// <summary>Holds everything while the game is in the background, and lets it go on afterwards.</summary>
    public void SetPaused(bool paused)
    {
        _paused = paused;
        _device.SetPaused(paused);
    }

    /// <summary>Feeds the device, repeats looping effects and forgets playbacks that ran out; once a frame.</summary>
    public void Update()
    {
        _device.Update();
        if (_paused)
        {
            // Held sounds report themselves as not playing.
            return;
        }
        _scratch.Clear();
        foreach (var (handle, voice) in _playing)
        {
            var sounding = voice.Index < 0 ? _device.IsMusicPlaying(voice.Cue) : _device.IsEffectPlaying(voice.Cue, voice.Index);
            if (!sounding)
            {
                _scratch.Add(handle);
            }
        }
        foreach (var handle in _scratch)
        {
            _playing.Remove(handle, out var voice);
            _owners.Remove((voice.Cue, voice.Index));
            // A looping music cue repeats inside its stream; a looping effect starts again here.
            if (voice.Loop && voice.Index >= 0)
            {
                Start(handle, voice);
            }
        }
    }

    private void Start(AudioHandle handle, Voice voice)
    {
        int index;
        if (_device.IsMusic(voice.Cue))
        {
            index = _device.PlayMusic(voice.Cue, voice.Volume, voice.Loop) ? -1 : int.MinValue;
        }
        else
        {
            index = _device.PlayEffect(voice.Cue, voice.Volume);
            if (index < 0)
            {
                index = int.MinValue;
            }
        }
        if (index == int.MinValue)
        {
            return;
        }
        // The voice (or stream) may have been taken from an older playback: that one is over.
        if (_owners.Remove((voice.Cue, index), out var previous))
        {
            _playing.Remove(previous);
        }
        _owners[(voice.Cue, index)] = handle;
        _playing[handle] = voice with { Index = index };
    }
}
