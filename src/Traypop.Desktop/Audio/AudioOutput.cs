using System.Runtime.InteropServices;
using Raylib_cs;

namespace Traypop.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through raylib. Effects get a few voices each so quick repeats overlap;
/// loops stream as music. Without a working audio device every call is a no-op and the game runs silently:
/// sounds loaded without a device are invalid, and raylib crashes on some calls with invalid sounds.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>Voices per effect: how many copies of one cue can sound at once.</summary>
    public const int VoicesPerEffect = 4;

    private readonly Dictionary<SoundCue, Sound[]> _effects = [];
    private readonly Dictionary<SoundCue, LoopStream> _loops = [];
    private readonly Dictionary<SoundCue, int> _nextVoice = [];
    private bool _deviceOpen;

    private AudioOutput(bool ready)
    {
        IsSilent = !ready;
        _deviceOpen = ready;
    }

    /// <summary>True when there is no audio device; nothing is ever played.</summary>
    public bool IsSilent { get; }

    /// <summary>Opens the default audio device; writes one line to <paramref name="log"/> if there is none.</summary>
    public static AudioOutput Open(TextWriter log)
    {
        Platform.AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new AudioOutput(true);
        }
        log.WriteLine("audio: no audio device; running silently");
        return new AudioOutput(false);
    }

    /// <summary>Hands a sound to the device: effects as voices, loops as a music stream.</summary>
    public unsafe void Load(SynthesizedSound sound)
    {
        if (IsSilent || _effects.ContainsKey(sound.Cue) || _loops.ContainsKey(sound.Cue))
        {
            return;
        }
        if (sound.Loops)
        {
            var stream = LoopStream.Create(sound);
            if (stream is not null)
            {
                _loops[sound.Cue] = stream;
            }
            return;
        }
        Sound source;
        fixed (short* data = sound.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)sound.Samples.Length,
                SampleRate = (uint)sound.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            source = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(source))
        {
            return;
        }
        var voices = new Sound[VoicesPerEffect];
        voices[0] = source;
        var count = 1;
        for (; count < VoicesPerEffect; count++)
        {
            var alias = Raylib.LoadSoundAlias(source);
            if (!Raylib.IsSoundValid(alias))
            {
                break;
            }
            voices[count] = alias;
        }
        _effects[sound.Cue] = voices[..count];
        _nextVoice[sound.Cue] = 0;
    }

    /// <summary>Plays an effect once at <paramref name="volume"/> (0..1) on a free voice, else on the oldest one.</summary>
    public void PlayOnce(SoundCue cue, float volume)
    {
        if (!_effects.TryGetValue(cue, out var voices))
        {
            return;
        }
        var pick = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(voices[i]))
            {
                pick = i;
                break;
            }
        }
        if (pick < 0)
        {
            pick = _nextVoice[cue];
            Raylib.StopSound(voices[pick]);
        }
        _nextVoice[cue] = (pick + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[pick], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voices[pick]);
    }

    /// <summary>Starts a loop from its beginning, or changes its volume if it already plays.</summary>
    public void PlayLoop(SoundCue cue, float volume)
    {
        if (!_loops.TryGetValue(cue, out var loop))
        {
            return;
        }
        Raylib.SetMusicVolume(loop.Music, Math.Clamp(volume, 0f, 1f));
        if (!Raylib.IsMusicStreamPlaying(loop.Music))
        {
            Raylib.PlayMusicStream(loop.Music);
        }
    }

    public void SetLoopVolume(SoundCue cue, float volume)
    {
        if (_loops.TryGetValue(cue, out var loop))
        {
            Raylib.SetMusicVolume(loop.Music, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void StopLoop(SoundCue cue)
    {
        if (_loops.TryGetValue(cue, out var loop))
        {
            Raylib.StopMusicStream(loop.Music);
        }
    }

    /// <summary>Feeds the music streams; call once a frame.</summary>
    public void Update()
    {
        foreach (var loop in _loops.Values)
        {
            Raylib.UpdateMusicStream(loop.Music);
        }
    }

    public void Dispose()
    {
        if (!_deviceOpen)
        {
            return;
        }
        foreach (var voices in _effects.Values)
        {
            // Aliases first: they borrow the first voice's buffer.
            for (var i = voices.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }
            Raylib.UnloadSound(voices[0]);
        }
        foreach (var loop in _loops.Values)
        {
            loop.Dispose();
        }
        _effects.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }

    /// <summary>A music stream over a WAV image in native memory, which raylib reads from for as long as it plays.</summary>
    private sealed unsafe class LoopStream : IDisposable
    {
        private byte* _file;

        private LoopStream(Music music, byte* file)
        {
            Music = music;
            _file = file;
        }

        public Music Music { get; }

        public static LoopStream? Create(SynthesizedSound sound)
        {
            var wav = WavEncoder.Encode(sound.Samples, sound.SampleRate);
            var file = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(file, wav.Length));
            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, wav.Length);
            }
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(file);
                return null;
            }
            music.Looping = true;
            return new LoopStream(music, file);
        }

        public void Dispose()
        {
            if (_file is null)
            {
                return;
            }
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(_file);
            _file = null;
        }
    }
}
