using Traypop.Engine.Scene;

namespace Traypop.Engine.Audio;

/// <summary>
/// Plays clips through the world's audio output. Its own clip plays with <see cref="Play"/> (looping when
/// <see cref="loop"/> is set at that moment); one-shots play over it without replacing it and never repeat.
/// <see cref="isPlaying"/> follows the audio clock: a clip played once keeps the source busy for exactly
/// its length, a loop until it is stopped. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Playbacks are timed on a clock summed from float frame times; this absorbs the rounding.
    private const double EndTolerance = 1e-6;

    public AudioClip? clip;

    public bool loop;

    /// <summary>Play the clip whenever the source becomes enabled and active.</summary>
    public bool playOnAwake;

    [SerializeField]
    private float _volume = 1f;

    [SerializeField]
    private float _mix = 1f;

    // Room for the cue an idle source is given and one more: a source's first cue makes nothing.
    private readonly List<OneShot> _oneShots = new(2);
    private AudioHandle _main;
    private bool _mainActive;
    private bool _mainLoops;
    private double _mainStart;
    private double _mainLength;

    /// <summary>Loudness 0 to 1; running playbacks follow a change at once.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            FollowVolume();
        }
    }

    /// <summary>
    /// The level of the group the source belongs to (the player's music or effects volume), 0 to 1, applied
    /// over <see cref="volume"/>; running playbacks follow a change at once.
    /// </summary>
    public float mix
    {
        get => _mix;
        set
        {
            _mix = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            FollowVolume();
        }
    }

    /// <summary>The own clip or a one-shot is still sounding.</summary>
    public bool isPlaying
    {
        get
        {
            var clock = Clock;
            if (MainSounding(clock))
            {
                return true;
            }
            foreach (var shot in _oneShots)
            {
                if (!Finished(clock, shot.Start, shot.Length))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Starts the own clip from its beginning (again, if it was playing). Nothing without a clip or while inactive.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }
        StopMain();
        if (clip == null)
        {
            return;
        }
        _mainLoops = loop;
        _mainStart = Clock;
        _mainLength = clip.length;
        _main = Audio.Start(this, clip, Loudness(1f), _mainLoops, oneShot: false);
        _mainActive = true;
    }

    /// <summary>Plays a clip once at the source's volume times <paramref name="volumeScale"/>, over whatever plays.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !isActiveAndEnabled)
        {
            return;
        }
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var start = Clock;
        var handle = Audio.Start(this, oneShotClip, Loudness(scale), loop: false, oneShot: true);
        _oneShots.Add(new OneShot(handle, start, oneShotClip.length, scale));
    }

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots.Count == 0)
        {
            return;
        }
        var clock = Clock;
        var output = Output;
        foreach (var shot in _oneShots)
        {
            if (!Finished(clock, shot.Start, shot.Length))
            {
                output.Stop(shot.Handle);
            }
        }
        _oneShots.Clear();
    }

    /// <summary>Drops playbacks that ran out; false once nothing sounds any more.</summary>
    internal bool Reap(double clock)
    {
        if (_mainActive && !MainSounding(clock))
        {
            _mainActive = false;
        }
        var write = 0;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (!Finished(clock, shot.Start, shot.Length))
            {
                _oneShots[write++] = shot;
            }
        }
        _oneShots.RemoveRange(write, _oneShots.Count - write);
        return _mainActive || _oneShots.Count > 0;
    }

    internal bool Listed { get; set; }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private AudioSystem Audio => sceneObject.World.Audio;

    private IAudioOutput Output => sceneObject.World.Audio.Output;

    private double Clock => sceneObject.World.Audio.Clock;

    private static bool Finished(double clock, double start, double length) => clock - start + EndTolerance >= length;

    private bool MainSounding(double clock) => _mainActive && (_mainLoops || !Finished(clock, _mainStart, _mainLength));

    private float Loudness(float scale) => Math.Clamp(_volume * scale, 0f, 1f) * _mix;

    private void FollowVolume()
    {
        var output = Output;
        if (_mainActive)
        {
            output.SetVolume(_main, Loudness(1f));
        }
        foreach (var shot in _oneShots)
        {
            output.SetVolume(shot.Handle, Loudness(shot.Scale));
        }
    }

    private void StopMain()
    {
        if (_mainActive && MainSounding(Clock))
        {
            Output.Stop(_main);
        }
        _mainActive = false;
    }

    private readonly record struct OneShot(AudioHandle Handle, double Start, double Length, float Scale);
}
