using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>
/// Handle of a running animation (a tweener or a <see cref="Sequence"/>). It plays from the frame it is made,
/// captures its start value when its delay is over, and is killed on completion unless auto-kill is off.
/// A tween whose owner is destroyed is killed without callbacks. Killed tweens ignore every control call.
/// </summary>
public abstract class Tween
{
    /// <summary>Durations made of whole frames end on their last frame despite float rounding.</summary>
    internal const double Epsilon = 1e-6;

    private Action? _onStart;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Ease _ease;
    private int _loops = 1;
    private LoopType _loopType;
    private float _delay;
    private bool _unscaled;

    // Time since the (re)start, delay included.
    private double _time;
    private int _loopIndex;

    // Loop count Complete() imposes on an endless tween: it stops at the end of the current repetition.
    private int _loopsOverride;

    // False until the first seek after creation or a rewind, so time 0 itself is played once.
    private bool _sought;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _paused;

    // Bumped by Restart, Complete and Kill so a seek interrupted by its own callback stops.
    private int _generation;

    // The caller let go of it: once ended, its manager may make a later tween of this object.
    private bool _forgotten;

    private protected Tween(TweenManager manager, SceneObject? owner, float duration, Ease ease)
    {
        CheckDuration(duration);
        Manager = manager;
        Owner = owner;
        LoopDuration = duration;
        _ease = ease;
    }

    /// <summary>The object the tween belongs to; when it is destroyed the tween dies silently. Null: lives with the world.</summary>
    public SceneObject? Owner { get; private set; }

    /// <summary>Length of one repetition in seconds, without the delay.</summary>
    public float Duration => (float)LoopDuration;

    public float Delay => _delay;

    /// <summary>Repetitions: at least 1, or -1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>True when driven by unscaled frame time (runs while the time scale is 0).</summary>
    public bool IsUnscaled => _unscaled;

    /// <summary>False for keep-alive tweens, which stay usable (for <see cref="Restart"/>) after they complete.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>False once killed (and once an auto-kill tween has completed).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete;

    public bool IsComplete => _complete;

    internal TweenManager Manager { get; }

    /// <summary>The sequence driving this tween, if it was added to one.</summary>
    internal Sequence? Parent { get; private set; }

    internal double StartInParent { get; private set; }

    internal double LoopDuration { get; private protected set; }

    /// <summary>Delay plus every repetition; only meaningful for finite loops.</summary>
    internal double TotalLength => _delay + LoopDuration * _loops;

    internal bool HasStarted => _started;

    internal bool HasAdvanced => _started || _time > 0;

    /// <summary>No longer run by the manager: killed, or driven by a sequence.</summary>
    internal bool IsDetached => _killed || Parent != null;

    internal bool IsWaiting => _paused || _complete;

    internal double Time => _time;

    internal int Generation => _generation;

    /// <summary>Counts the tweens this object has been; a <see cref="TweenHandle"/> of an earlier one acts no more.</summary>
    internal int Serial { get; private set; }

    /// <summary>Forgotten, ended and run by no sequence: its manager may use the object again.</summary>
    internal bool IsSpare => _forgotten && _killed && Parent == null;

    public void Pause()
    {
        ThrowIfNested();
        _paused = true;
    }

    public void Play()
    {
        ThrowIfNested();
        _paused = false;
    }

    /// <summary>Back to the start value (delay included) and playing; for keep-alive tweens after completion too.</summary>
    public void Restart()
    {
        if (_killed)
        {
            return;
        }
        ThrowIfNested();
        _loopsOverride = 0;
        Rewind();
        _paused = false;
    }

    /// <summary>Jumps to the end, running every callback still due; an endless tween ends with its current repetition.</summary>
    public void Complete()
    {
        if (_killed || _complete)
        {
            return;
        }
        ThrowIfNested();
        if (Owner is { Alive: false })
        {
            KillSilently();
            return;
        }
        if (_loops < 0)
        {
            _loopsOverride = _loopIndex + 1;
        }
        _generation++;
        Seek(double.PositiveInfinity);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end with its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        ThrowIfNested();
        if (complete)
        {
            Complete();
        }
        KillSilently();
    }

    /// <summary>
    /// The caller keeps no reference: once the tween has ended its object may become a later tween. Use the
    /// tween no more; the handle returned stops acting when that happens.
    /// </summary>
    public TweenHandle Forget()
    {
        _forgotten = true;
        return new TweenHandle(this);
    }

    internal void ChangeEase(Ease ease)
    {
        if (this is Sequence && ease != Ease.Linear)
        {
            throw new NotSupportedException("a sequence runs on linear time; ease its tweens instead");
        }
        _ease = ease;
    }

    internal void ChangeLoops(int loops, LoopType loopType)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (endless) or at least 1");
        }
        ThrowIfInSequence();
        if (loopType == LoopType.Yoyo && this is Sequence)
        {
            throw new NotSupportedException("sequences loop by restarting only");
        }
        _loops = loops;
        _loopType = loopType;
    }

    internal void ChangeDelay(float seconds)
    {
        if (seconds < 0 || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be zero or positive");
        }
        ThrowIfInSequence();
        _delay = seconds;
    }

    internal void ChangeUnscaled(bool unscaled) => _unscaled = unscaled;

    internal void ChangeAutoKill(bool autoKill) => AutoKill = autoKill;

    internal void AddOnStart(Action action) => _onStart += action;

    internal void AddOnStepComplete(Action action) => _onStepComplete += action;

    internal void AddOnComplete(Action action) => _onComplete += action;

    internal void AttachTo(Sequence parent, double start)
    {
        Parent = parent;
        StartInParent = start;
    }

    internal void KillSilently()
    {
        _killed = true;
        _generation++;
    }

    /// <summary>Moves the tween on to <paramref name="time"/> (since its start, delay included), running callbacks on the way.</summary>
    internal void Seek(double time)
    {
        if (_killed || _complete || (_sought && time <= _time))
        {
            return;
        }
        _sought = true;
        var generation = _generation;
        var loops = _loopsOverride > 0 ? _loopsOverride : _loops;
        var d = LoopDuration;
        _time = loops < 0 ? time : Math.Min(time, _delay + d * loops);
        var p = time - _delay;
        if (p < -Epsilon)
        {
            return;
        }
        if (!_started)
        {
            _started = true;
            Startup();
            if (!Fire(_onStart, generation))
            {
                return;
            }
        }

        bool finished;
        int target;
        double local;
        if (d <= 0)
        {
            // Zero-length: every repetition ends at once (an endless one counts as one).
            finished = true;
            target = (loops < 0 ? 1 : loops) - 1;
            local = 0;
        }
        else if (loops >= 0 && p >= d * loops - Epsilon)
        {
            finished = true;
            target = loops - 1;
            local = d;
        }
        else
        {
            finished = false;
            target = (int)Math.Floor((p + Epsilon) / d);
            local = p - target * d;
            local = local <= Epsilon ? 0 : Math.Min(local, d);
        }

        while (_loopIndex < target)
        {
            ApplyLoop(_loopIndex, d);
            if (generation != _generation)
            {
                return;
            }
            _loopIndex++;
            if (!Fire(_onStepComplete, generation))
            {
                return;
            }
            if (_loopType == LoopType.Restart)
            {
                ResetValues();
            }
        }
        ApplyLoop(_loopIndex, local);
        if (generation != _generation || !finished)
        {
            return;
        }
        _complete = true;
        _loopIndex++;
        if (!Fire(_onStepComplete, generation) || !Fire(_onComplete, generation))
        {
            return;
        }
        if (AutoKill && Parent == null)
        {
            KillSilently();
        }
    }

    /// <summary>Back to time 0 with the start values applied (if captured), without callbacks.</summary>
    internal void Rewind()
    {
        ResetValues();
        _time = 0;
        _sought = false;
        _loopIndex = 0;
        _complete = false;
        _generation++;
    }

    private static void CheckDuration(float duration)
    {
        if (duration < 0 || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a duration must be zero or positive");
        }
    }

    /// <summary>Drops the owner, target and callbacks a spare tween held, so they are not kept alive while it waits.</summary>
    internal void Spare()
    {
        Owner = null;
        Parent = null;
        // A sequence's tween parked with it may still sit in a list: it must not be parked again there.
        _forgotten = false;
        _onStart = null;
        _onStepComplete = null;
        _onComplete = null;
        DropTarget();
    }

    /// <summary>Lets go of what the tween animates (a sequence: its tweens); only tweens that can be spare have one to drop.</summary>
    private protected virtual void DropTarget()
    {
    }

    /// <summary>A spare tween made new: every setting and state as a freshly made one has.</summary>
    private protected void Reuse(SceneObject? owner, float duration, Ease ease)
    {
        CheckDuration(duration);
        Serial++;
        Owner = owner;
        LoopDuration = duration;
        _ease = ease;
        _onStart = null;
        _onStepComplete = null;
        _onComplete = null;
        _loops = 1;
        _loopType = LoopType.Restart;
        _delay = 0;
        _unscaled = false;
        _time = 0;
        _loopIndex = 0;
        _loopsOverride = 0;
        _sought = false;
        _started = false;
        _complete = false;
        _killed = false;
        _paused = false;
        _forgotten = false;
        _generation++;
        AutoKill = true;
        StartInParent = 0;
    }

    /// <summary>Captures start values; runs once, when the delay is first over.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="position"/> seconds into a forward repetition (0..duration).</summary>
    private protected abstract void ApplyAt(double position);

    /// <summary>Puts the start values back, if they were captured.</summary>
    private protected abstract void ResetValues();

    private void ApplyLoop(int loop, double local) =>
        ApplyAt(_loopType == LoopType.Yoyo && (loop & 1) == 1 ? LoopDuration - local : local);

    private bool Fire(Action? action, int generation)
    {
        action?.Invoke();
        return generation == _generation;
    }

    private void ThrowIfNested()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("a tween inside a sequence is controlled by its sequence");
        }
    }

    private void ThrowIfInSequence()
    {
        if (Parent != null)
        {
            throw new InvalidOperationException("a tween's timing is fixed once it is in a sequence");
        }
    }
}
