namespace Traypop.Engine.Audio;

/// <summary>
/// The world's audio clock, the output backend sources play through, and the sources that are sounding.
/// The clock runs on unscaled frame time, so sounds go on while the game is paused.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sounding = [];
    private long _nextHandle;

    internal AudioSystem(World world) => World = world;

    /// <summary>Where playbacks go; silent unless the host (or a test) sets one. Set it before anything plays.</summary>
    public IAudioOutput Output { get; set; } = new SilentAudioOutput();

    /// <summary>Seconds of unscaled frame time the audio clock has run.</summary>
    public double Clock { get; private set; }

    internal World World { get; }

    internal AudioHandle Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var handle = new AudioHandle(++_nextHandle);
        Output.Play(new AudioPlayback(handle, clip, volume, loop, oneShot, World.Time.UnscaledTime));
        if (!source.Listed)
        {
            source.Listed = true;
            _sounding.Add(source);
        }
        return handle;
    }

    /// <summary>Advances the clock and forgets the playbacks that ran out.</summary>
    internal void Update(float unscaledDt)
    {
        Clock += unscaledDt;
        var write = 0;
        for (var i = 0; i < _sounding.Count; i++)
        {
            var source = _sounding[i];
            if (source.Reap(Clock))
            {
                _sounding[write++] = source;
            }
            else
            {
                source.Listed = false;
            }
        }
        _sounding.RemoveRange(write, _sounding.Count - write);
    }
}
