using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline and driven by it (they no longer run on their own).
/// Built before it first runs; a tween can join only before it has started. The timeline runs on linear
/// time (children keep their own eases); loops restart from the beginning, putting every start value back.
/// Children follow the sequence's clock (scaled or unscaled). A child whose owner is destroyed is skipped.
/// Forgotten, it is reused once ended, and its tweens with it: whoever forgets it keeps none of them.
/// </summary>
public sealed class Sequence : Tween
{
    // Ordered by start time (stable), so on any frame earlier children write before later ones.
    private readonly List<Tween> _children;
    private double _lastStart;

    /// <param name="childRoom">Children it has room for before its list grows: a spare made ahead is given some.</param>
    internal Sequence(TweenManager manager, SceneObject? owner, int childRoom = 0)
        : base(manager, owner, 0f, Ease.Linear)
    {
        _children = new List<Tween>(childRoom);
    }

    /// <summary>A spare sequence made empty and new, as <see cref="TweenManager.Sequence"/> makes one.</summary>
    internal Sequence Reuse(SceneObject? owner)
    {
        Reuse(owner, 0f, Ease.Linear);
        _lastStart = 0;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(LoopDuration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the tween added last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(CheckTime(atTime), tween);

    /// <summary>Lengthens the sequence by an empty stretch.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfBuilt();
        LoopDuration += CheckTime(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(LoopDuration, callback);

    public Sequence InsertCallback(float atTime, Action callback) => InsertCallback((double)CheckTime(atTime), callback);

    private protected override void Startup()
    {
    }

    private protected override void ApplyAt(double position)
    {
        var generation = Generation;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.Owner is { Alive: false })
            {
                continue;
            }
            child.Seek(position - child.StartInParent);
            if (Generation != generation)
            {
                // A child's callback restarted, completed or killed the sequence.
                return;
            }
        }
    }

    // Forgotten with the sequence: its tweens go to the spares too, so a later sequence is built of them.
    private protected override void DropTarget()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            Manager.Park(_children[i]);
        }
        _children.Clear();
    }

    private protected override void ResetValues()
    {
        // Backwards, so where children share a value the earliest start value is the one left.
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].Rewind();
        }
    }

    private Sequence InsertCallback(double atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfBuilt();
        var step = Manager.Step();
        step.AddOnComplete(callback);
        return Place(atTime, step, moveJoinPoint: false);
    }

    private Sequence Place(double atTime, Tween tween, bool moveJoinPoint = true)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfBuilt();
        if (tween == this || tween.Parent != null || !tween.IsActive || tween.HasAdvanced)
        {
            throw new InvalidOperationException("only a new tween that has not run yet can join a sequence");
        }
        if (tween.Manager != Manager)
        {
            throw new InvalidOperationException("a tween of another world cannot join this sequence");
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException("an endless tween cannot be part of a sequence", nameof(tween));
        }
        tween.AttachTo(this, atTime);
        var index = _children.Count;
        while (index > 0 && _children[index - 1].StartInParent > atTime)
        {
            index--;
        }
        _children.Insert(index, tween);
        LoopDuration = Math.Max(LoopDuration, atTime + tween.TotalLength);
        if (moveJoinPoint)
        {
            _lastStart = atTime;
        }
        return this;
    }

    private void ThrowIfBuilt()
    {
        if (HasAdvanced || !IsActive)
        {
            throw new InvalidOperationException("a sequence cannot change once it has started");
        }
    }

    private static float CheckTime(float seconds) =>
        seconds >= 0 && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a time in a sequence must be zero or positive");
}
