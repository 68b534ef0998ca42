using Traypop;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Traypop.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through raylib. Effects get a few voices each so quick repeats overlap;
/// music cues stream. Without a working audio device every call is a no-op and the game runs silently:
/// sounds loaded without a device are invalid, and raylib crashes on some calls with invalid sounds.
/// </summary>
public sealed class AudioOutput : ISoundDevice, IDisposable
{
    /// <summary>Voices per effect: how many copies of one cue can sound at once.</summary>
    public const int VoicesPerEffect = 4;

    private readonly Dictionary<AudioClipType, Sound[]> _effects = [];
    private readonly Dictionary<AudioClipType, MusicStream> _music = [];
    private readonly Dictionary<AudioClipType, int> _nextVoice = [];
    private bool _deviceOpen;
    private bool _paused;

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

    /// <summary>Hands every sound to the device; the caller can let the samples go afterwards.</summary>
    public void LoadAll(IReadOnlyList<SynthesizedSound> sounds)
    {
        for (var i = 0; i < sounds.Count; i++)
        {
            Load(sounds[i]);
        }
    }

    /// <summary>
    /// Hands a sound to the device: effects as voices (raylib keeps its own copy), music cues as a stream
    /// over a WAV image in native memory. Nothing here holds on to <paramref name="sound"/>.
    /// </summary>
    public unsafe void Load(SynthesizedSound sound)
    {
        if (IsSilent || _effects.ContainsKey(sound.Cue) || _music.ContainsKey(sound.Cue))
        {
            return;
        }
        if (sound.Loops)
        {
            var stream = MusicStream.Create(sound);
            if (stream is not null)
            {
                _music[sound.Cue] = stream;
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

    public bool IsMusic(AudioClipType cue) => SoundSynth.IsLoop(cue);

    public int PlayEffect(AudioClipType cue, float volume)
    {
        if (!_effects.TryGetValue(cue, out var voices))
        {
            return -1;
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
        return pick;
    }

    public bool IsEffectPlaying(AudioClipType cue, int voice) =>
        TryVoice(cue, voice, out var sound) && Raylib.IsSoundPlaying(sound);

    public void SetEffectVolume(AudioClipType cue, int voice, float volume)
    {
        if (TryVoice(cue, voice, out var sound))
        {
            Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void StopEffect(AudioClipType cue, int voice)
    {
        if (TryVoice(cue, voice, out var sound))
        {
            Raylib.StopSound(sound);
        }
    }

    public bool PlayMusic(AudioClipType cue, float volume, bool loop)
    {
        if (!_music.TryGetValue(cue, out var stream))
        {
            return false;
        }
        stream.Looping = loop;
        Raylib.SetMusicVolume(stream.Music, Math.Clamp(volume, 0f, 1f));
        Raylib.StopMusicStream(stream.Music);
        Raylib.PlayMusicStream(stream.Music);
        return true;
    }

    public bool IsMusicPlaying(AudioClipType cue) => _music.TryGetValue(cue, out var stream) && Raylib.IsMusicStreamPlaying(stream.Music);

    public void SetMusicVolume(AudioClipType cue, float volume)
    {
        if (_music.TryGetValue(cue, out var stream))
        {
            Raylib.SetMusicVolume(stream.Music, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void StopMusic(AudioClipType cue)
    {
        if (_music.TryGetValue(cue, out var stream))
        {
            Raylib.StopMusicStream(stream.Music);
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused == _paused || IsSilent)
        {
            return;
        }
        _paused = paused;
        foreach (var voices in _effects.Values)
        {
            foreach (var voice in voices)
            {
                if (paused)
                {
                    Raylib.PauseSound(voice);
                }
                else
                {
                    Raylib.ResumeSound(voice);
                }
            }
        }
        foreach (var stream in _music.Values)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(stream.Music);
            }
            else
            {
                Raylib.ResumeMusicStream(stream.Music);
            }
        }
    }

    public void Update()
    {
        foreach (var stream in _music.Values)
        {
            Raylib.UpdateMusicStream(stream.Music);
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
        foreach (var stream in _music.Values)
        {
            stream.Dispose();
        }
        _effects.Clear();
        _music.Clear();
        Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }

    private bool TryVoice(AudioClipType cue, int voice, out Sound sound)
    {
        if (_effects.TryGetValue(cue, out var voices) && voice >= 0 && voice < voices.Length)
        {
            sound = voices[voice];
            return true;
        }
        sound = default;
        return false;
    }

    /// <summary>A music stream over a WAV image in native memory, which raylib reads from for as long as it plays.</summary>
    private sealed unsafe class MusicStream : IDisposable
    {
        private Music _music;
        private byte* _file;

        private MusicStream(Music music, byte* file)
        {
            _music = music;
            _file = file;
        }

        /// <summary>The stream as raylib takes it: its loop flag travels in this copy.</summary>
        public Music Music => _music;

        public bool Looping
        {
            get => _music.Looping;
            set => _music.Looping = value;
        }

        public static MusicStream? Create(SynthesizedSound sound)
        {
            // Written straight into the memory raylib streams from: no managed copy of the file.
            var size = WavEncoder.FileSize(sound.Samples.Length);
            var file = (byte*)NativeMemory.Alloc((nuint)size);
            WavEncoder.Encode(sound.Samples, sound.SampleRate, new Span<byte>(file, size));
            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, size);
            }
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(file);
                return null;
            }
            music.Looping = true;
            return new MusicStream(music, file);
        }

        public void Dispose()
        {
            if (_file is null)
            {
                return;
            }
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_file);
            _file = null;
        }
    }
}
