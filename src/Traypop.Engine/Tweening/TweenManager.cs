using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tweening;

/// <summary>
/// Runs the world's tweens each frame (after physics, before action sequences) and makes the tweens that are
/// not tied to a transform. Tweens made during this update, by a callback, run from the next frame; tweens
/// made earlier in a frame get that frame's time.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _added = [];

    // Forgotten tweens that have ended (a forgotten sequence's with it), for the next ones to be made of.
    private readonly Stack<TransformTween> _spare = [];
    private readonly Stack<PunchTween> _sparePunches = [];
    private readonly Stack<PathTween> _sparePaths = [];
    private readonly Stack<IntervalTween> _spareIntervals = [];
    private readonly Stack<RotateTween> _spareRotations = [];
    private readonly Stack<ColorTween> _spareColors = [];
    private readonly Stack<Sequence> _spareSequences = [];
    private bool _updating;

    // What a sequence made ahead has room for: the longest the game builds (a padlock's opening) has 11.
    private const int SequenceChildRoom = 16;

    /// <summary>Tweens not yet killed, paused and keep-alive ones included (not counting those inside sequences).</summary>
    public int ActiveCount => CountActive(_tweens) + CountActive(_added);

    /// <summary>An empty sequence owned by <paramref name="owner"/>; fill it in the same frame.</summary>
    public Sequence Sequence(SceneObject? owner = null) =>
        Add(_spareSequences.TryPop(out var spare) ? spare.Reuse(owner) : new Sequence(this, owner));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, and again at the end of every further loop.</summary>
    public Tween DelayedCall(SceneObject? owner, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var tween = _spareIntervals.TryPop(out var spare) ? spare.Reuse(owner, seconds) : new IntervalTween(this, owner, seconds);
        tween.AddOnStepComplete(action);
        return Add(tween);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="setter"/> each frame.</summary>
    public Tween Float(SceneObject? owner, float from, float to, float duration, Action<float> setter) =>
        Add(new FloatTween(this, owner, null, from, setter, to, duration));

    /// <summary>A float property from its value at start to <paramref name="endValue"/>.</summary>
    public Tween To(SceneObject? owner, Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Add(new FloatTween(this, owner, getter, 0f, setter, endValue, duration));
    }

    /// <summary>A vector property from its value at start to <paramref name="endValue"/>.</summary>
    public Tween To(SceneObject? owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new VectorTween(this, owner, getter, setter, endValue, duration));

    /// <summary>An RGBA colour (0..1 per channel) from its value at start to <paramref name="endValue"/>.</summary>
    public Tween ToColor(SceneObject? owner, Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Colour(owner, getter, setter, endValue, alphaOnly: false, duration);

    /// <summary>Only the alpha (W) of an RGBA colour, to <paramref name="endAlpha"/>.</summary>
    public Tween ToAlpha(SceneObject? owner, Func<Vector4> getter, Action<Vector4> setter, float endAlpha, float duration) =>
        Colour(owner, getter, setter, new Vector4(0f, 0f, 0f, endAlpha), alphaOnly: true, duration);

    /// <summary>A graphic's colour from its value at start to <paramref name="endValue"/>; owned by the graphic's object.</summary>
    public Tween ToColor(Graphic graphic, Vector4 endValue, float duration) => Colour(graphic, endValue, alphaOnly: false, duration);

    /// <summary>Only the alpha of a graphic's colour, to <paramref name="endAlpha"/>; owned by the graphic's object.</summary>
    public Tween ToAlpha(Graphic graphic, float endAlpha, float duration) =>
        Colour(graphic, new Vector4(0f, 0f, 0f, endAlpha), alphaOnly: true, duration);

    /// <summary>
    /// Makes spares until each kind has at least the reserve's count waiting, so play that runs more of a
    /// kind at once than it ever has takes them instead of making new ones; best called while little runs.
    /// </summary>
    public void Reserve(in TweenReserve reserve)
    {
        // Room in the lists too, for all of them running at once, made in a frame or by callbacks.
        var all = reserve.Moves + reserve.Punches + reserve.Rotations + reserve.Colours + reserve.Intervals + reserve.Sequences;
        _tweens.EnsureCapacity(_tweens.Count + all);
        _added.EnsureCapacity(_added.Count + all);
        TopUp(_spare, reserve.Moves, static m => new TransformTween(m));
        TopUp(_sparePunches, reserve.Punches, static m => new PunchTween(m));
        TopUp(_spareRotations, reserve.Rotations, static m => new RotateTween(m));
        TopUp(_spareColors, reserve.Colours, static m => new ColorTween(m));
        TopUp(_spareIntervals, reserve.Intervals, static m => new IntervalTween(m, null, 0f));
        TopUp(_spareSequences, reserve.Sequences, static m => new Sequence(m, null, SequenceChildRoom));
    }

    /// <summary>Kills every tween owned by <paramref name="owner"/> (completing each first if asked); returns how many.</summary>
    public int Kill(SceneObject owner, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return KillIn(_tweens, owner, complete) + KillIn(_added, owner, complete);
    }

    /// <summary>True while a tween owned by <paramref name="owner"/> is playing (not paused, not complete).</summary>
    public bool IsTweening(SceneObject owner) => IsTweeningIn(_tweens, owner) || IsTweeningIn(_added, owner);

    internal Tween Transform(Transform transform, TransformChannel channel, Vector3 to, float duration) =>
        Add(_spare.TryPop(out var spare)
            ? spare.Reuse(transform, channel, to, duration)
            : new TransformTween(transform, channel, to, duration));

    internal Tween Rotate(Transform transform, Vector3 endEuler, float duration) =>
        Add(_spareRotations.TryPop(out var spare)
            ? spare.Reuse(transform, endEuler, duration)
            : new RotateTween(transform, endEuler, duration));

    /// <summary>A sequence's callback step: not run by the manager, only by its sequence.</summary>
    internal IntervalTween Step() => _spareIntervals.TryPop(out var spare) ? spare.Reuse(null, 0f) : new IntervalTween(this, null, 0f);

    internal Tween Path(Transform transform, TransformChannel channel, IReadOnlyList<Vector3> path, float duration) =>
        Add(_sparePaths.TryPop(out var spare)
            ? spare.Reuse(transform, channel, path, duration)
            : new PathTween(transform, channel, path, duration));

    internal Tween Punch(Transform transform, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity) =>
        Add(_sparePunches.TryPop(out var spare)
            ? spare.Reuse(transform, channel, punch, duration, vibrato, elasticity)
            : new PunchTween(transform, channel, punch, duration, vibrato, elasticity));

    internal T Add<T>(T tween)
        where T : Tween
    {
        (_updating ? _added : _tweens).Add(tween);
        return tween;
    }

    internal void Update(float scaledDt, float unscaledDt)
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsDetached)
                {
                    continue;
                }
                if (tween.Owner is { Alive: false })
                {
                    tween.KillSilently();
                    continue;
                }
                if (tween.IsWaiting)
                {
                    continue;
                }
                Advance(tween, tween.IsUnscaled ? unscaledDt : scaledDt);
            }
        }
        finally
        {
            _updating = false;
            var kept = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsDetached)
                {
                    _tweens[kept++] = tween;
                }
                else
                {
                    Drop(tween);
                }
            }
            _tweens.RemoveRange(kept, _tweens.Count - kept);
            for (var i = 0; i < _added.Count; i++)
            {
                if (!_added[i].IsDetached)
                {
                    _tweens.Add(_added[i]);
                }
                else
                {
                    Drop(_added[i]);
                }
            }
            _added.Clear();
        }
    }

    // Out of both lists now, so nothing of the manager's reaches it again; only a forgotten one is reused.
    private void Drop(Tween tween)
    {
        if (tween.IsSpare)
        {
            Park(tween);
        }
    }

    /// <summary>
    /// Keeps an ended tween for a later one. A forgotten sequence's tweens come here with it, killed first:
    /// any of them still in a list is then dropped there without being parked twice.
    /// </summary>
    internal void Park(Tween tween)
    {
        tween.KillSilently();
        tween.Spare();
        switch (tween)
        {
            case TransformTween move:
                _spare.Push(move);
                break;
            case PunchTween punch:
                _sparePunches.Push(punch);
                break;
            case PathTween path:
                _sparePaths.Push(path);
                break;
            case IntervalTween interval:
                _spareIntervals.Push(interval);
                break;
            case RotateTween rotation:
                _spareRotations.Push(rotation);
                break;
            case ColorTween colour:
                _spareColors.Push(colour);
                break;
            case Sequence sequence:
                _spareSequences.Push(sequence);
                break;
        }
    }

    private void TopUp<T>(Stack<T> spares, int count, Func<TweenManager, T> make)
        where T : Tween
    {
        while (spares.Count < count)
        {
            // Parked pushes it onto the stack of its kind, which is this one.
            Park(make(this));
        }
    }

    private Tween Colour(Graphic graphic, Vector4 endValue, bool alphaOnly, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Add(_spareColors.TryPop(out var spare)
            ? spare.Reuse(graphic, endValue, alphaOnly, duration)
            : new ColorTween(graphic, endValue, alphaOnly, duration));
    }

    private Tween Colour(SceneObject? owner, Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, bool alphaOnly, float duration) =>
        Add(_spareColors.TryPop(out var spare)
            ? spare.Reuse(owner, getter, setter, endValue, alphaOnly, duration)
            : new ColorTween(this, owner, getter, setter, endValue, alphaOnly, duration));

    private static void Advance(Tween tween, float dt)
    {
        try
        {
            tween.Seek(tween.Time + dt);
        }
        catch (Exception ex)
        {
            // A throwing callback leaves the tween half-way; drop it so it cannot fail every frame.
            tween.KillSilently();
            if (World.CurrentOrNull is not { RethrowHookExceptions: false } world)
            {
                throw;
            }
            world.Log.Error($"tween callback on '{tween.Owner?.name ?? "(world)"}': {ex}");
        }
    }

    private static int CountActive(List<Tween> tweens)
    {
        var count = 0;
        foreach (var tween in tweens)
        {
            if (!tween.IsDetached)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Drops at once, without callbacks, every tween whose owner has died: a pooled object may come back to life.</summary>
    internal void DropDeadOwners()
    {
        DropDeadIn(_tweens);
        DropDeadIn(_added);
    }

    private static void DropDeadIn(List<Tween> tweens)
    {
        foreach (var tween in tweens)
        {
            if (!tween.IsDetached && tween.Owner is { Alive: false })
            {
                tween.KillSilently();
            }
        }
    }

    private static int KillIn(List<Tween> tweens, SceneObject owner, bool complete)
    {
        var killed = 0;
        // Completion callbacks may add tweens; only those present now are killed.
        var count = tweens.Count;
        for (var i = 0; i < count && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.Owner == owner && !tween.IsDetached)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    private static bool IsTweeningIn(List<Tween> tweens, SceneObject owner)
    {
        foreach (var tween in tweens)
        {
            if (tween.Owner == owner && !tween.IsDetached && tween.IsPlaying)
            {
                return true;
            }
        }
        return false;
    }
}
