using Traypop.Engine.Scene;

namespace Traypop.Engine.Sequences;

/// <summary>
/// Delays and callbacks run one after the other once started on an owner; dropped unrun if the owner dies.
/// Steps up to the first delay run inside <see cref="Start"/>.
/// </summary>
public sealed class ActionSequence
{
    private readonly List<Step> _steps = [];
    private readonly ActionSequencer _sequencer;
    private int _next;
    private double _waited;

    internal ActionSequence(ActionSequencer sequencer) => _sequencer = sequencer;

    public SceneObject? Owner { get; private set; }

    public bool IsRunning { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Runs on unscaled time when true.</summary>
    public bool Unscaled { get; set; }

    /// <summary>Finished, and let go of by the sequencer: it may be emptied with <see cref="Reuse"/> and started again.</summary>
    public bool Reusable => IsFinished && !Listed;

    /// <summary>In the sequencer's lists, finished or not.</summary>
    internal bool Listed { get; set; }

    /// <summary>Empties a <see cref="Reusable"/> sequence, as a new one, to be filled and started again.</summary>
    public ActionSequence Reuse()
    {
        if (!Reusable)
        {
            throw new InvalidOperationException("only a finished sequence the sequencer has let go of is used again");
        }
        _steps.Clear();
        _next = 0;
        _waited = 0;
        Owner = null;
        IsFinished = false;
        Unscaled = false;
        return this;
    }

    public ActionSequence Delay(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay cannot be negative");
        }
        _steps.Add(new Step(seconds, null));
        return this;
    }

    public ActionSequence Callback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _steps.Add(new Step(0, action));
        return this;
    }

    public ActionSequence Start(SceneObject owner)
    {
        if (IsRunning || IsFinished)
        {
            throw new InvalidOperationException("an action sequence starts once");
        }
        Owner = owner;
        IsRunning = true;
        _sequencer.Add(this);
        Advance(0);
        return this;
    }

    public ActionSequence Start(Component owner) => Start(owner.sceneObject);

    public void Kill()
    {
        IsRunning = false;
        IsFinished = true;
    }

    /// <summary>Moves the sequence on by a frame's time; false once it is done or dropped.</summary>
    internal bool Advance(double dt)
    {
        if (!IsRunning)
        {
            return false;
        }
        if (Owner is { Alive: false })
        {
            Kill();
            return false;
        }
        _waited += dt;
        while (_next < _steps.Count)
        {
            var step = _steps[_next];
            if (step.Action == null)
            {
                // Tolerance keeps delays made of whole frames from slipping a frame on float rounding.
                if (_waited + 1e-6 < step.Seconds)
                {
                    return true;
                }
                _waited -= step.Seconds;
                _next++;
                continue;
            }
            _next++;
            step.Action();
            if (!IsRunning || Owner is { Alive: false })
            {
                Kill();
                return false;
            }
        }
        Kill();
        return false;
    }

    private readonly record struct Step(float Seconds, Action? Action);
}
