/*
 * Tests that a single tween, once ended and forgotten, can be made into a new one with nothing of
 * its first life showing. Play, DelayedCalls, PlayPath and PlayPunch share one plan: given null
 * they run the new tween in an empty rig, otherwise they first set up, forget and play out an old
 * tween, check with Assert.Same that its object is used again, and then record the new run. The
 * tests compare both results exactly. Others cover old handles, tweens that must not be reused,
 * bad durations, objects kept alive and allocations.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class TweenReuseTests
{
    [Fact]
    public void Handle_of_an_ended_forgotten_tween_leaves_the_tween_made_of_its_object_alone()
    {
        var rig = new TweenRig();
        var a = rig.Make("A").transform;
        var b = rig.Make("B").transform;
        var first = a.DOMove(Vector3.One, 0.05f);
        var handle = first.Forget();
        rig.Frames(10);

        var second = b.DOMove(new Vector3(4f, 0f, 0f), 0.5f);
        Assert.Same(first, second);
        Assert.False(handle.IsActive);
        // Aimed at the first move, which is over. If it reached second, which uses the same
        // object, b would jump to the end of its 0.5 second move.
        handle.Kill(complete: true);
        Assert.True(second.IsPlaying);
        rig.Frames(60);
        TweenRig.Near(new Vector3(4f, 0f, 0f), b.position);
        TweenRig.Near(Vector3.One, a.position);
    }

    [Fact]
    public void Kept_or_still_running_tweens_are_never_made_again()
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        var kept = t.DOMove(Vector3.One, 0.05f);
        var running = t.DOScale(2f, 10f);
        running.Forget();
        var nested = t.DOLocalMove(Vector3.UnitY, 0.05f);
        var sequence = rig.Tweens.Sequence(t.sceneObject).Append(nested).AppendInterval(10f);
        // Forgotten and of only 0.05 s, yet still part of a sequence with a 10 second interval to
        // go, so it must not be given to another.
        nested.Forget();
        rig.Frames(30);

        var made = t.DOMove(Vector3.Zero, 0.1f);
        Assert.NotSame(kept, made);
        Assert.NotSame(running, made);
        Assert.NotSame(nested, made);
        Assert.True(sequence.IsPlaying);
    }

    public static TheoryData<string> Previous => ["ease", "loops", "delay", "unscaled", "keep-alive", "callbacks", "killed early", "owner destroyed"];

    [Theory]
    [MemberData(nameof(Previous))]
    public void Tween_made_of_a_spare_one_plays_as_a_new_one(string previous)
    {
        var fresh = Play(reuse: null);
        Assert.Equal(fresh, Play(previous));
    }

    [Theory]
    [InlineData("loops")]
    [InlineData("unscaled")]
    [InlineData("killed early")]
    [InlineData("owner destroyed")]
    public void Delayed_call_made_of_a_spare_one_calls_as_a_new_one(string previous)
    {
        Assert.Equal(DelayedCalls(null), DelayedCalls(previous));
    }

    private static List<long> DelayedCalls(string? previous)
    {
        var rig = new TweenRig();
        // At half speed, an unscaled setting left over from the old call would show as a call
        // after half as many frames.
        rig.World.Time.TimeScale = 0.5f;
        var obj = rig.Make();
        Tween? old = null;
        var remade = false;
        if (previous != null)
        {
            var other = rig.Make("Other");
            // While the old call plays in its own life it sets the name to itself and changes
            // nothing; once remade is true, a stale run of it renames obj and fails the check
            // below.
            old = rig.Tweens.DelayedCall(other, 0.05f, () => obj.name = remade ? "stale" : obj.name);
            switch (previous)
            {
                case "loops":
                    old.SetLoops(3);
                    break;
                case "unscaled":
                    old.SetUpdate(true);
                    break;
                case "killed early":
                    rig.Frames(1);
                    old.Kill();
                    break;
                default:
                    // Taken for owner destroyed; no frame has run yet, so the owner goes before
                    // its call is due.
                    SceneObject.Destroy(other);
                    break;
            }
            old.Forget();
            rig.Frames(60);
        }
        var calls = new List<long>();
        var start = rig.FrameCount;
        remade = true;
        var made = rig.Tweens.DelayedCall(obj, 0.1f, () => calls.Add(rig.FrameCount - start));
        if (old != null)
        {
            Assert.Same(old, made);
        }
        rig.Frames(60);
        Assert.Equal("Obj", obj.name);
        return calls;
    }

    /// <summary>
    /// Builds a tween of each kind from a rig, a transform and a duration, so that one test can try
    /// bad durations on them all.
    /// </summary>
    private static readonly Dictionary<string, Func<TweenRig, Transform, float, Tween>> Makers = new()
    {
        ["move"] = (_, t, d) => t.DOMove(Vector3.One, d),
        ["path"] = (_, t, d) => t.DOPath([Vector3.One, Vector3.UnitY], d),
        ["punch"] = (_, t, d) => t.DOPunchScale(Vector3.One, d),
        ["rotation"] = (_, t, d) => t.DOLocalRotate(new Vector3(0f, 90f, 0f), d),
        ["colour"] = (rig, t, d) => rig.Tweens.ToColor(t.sceneObject, static () => Vector4.One, static _ => { }, Vector4.Zero, d),
        ["delayed call"] = (rig, t, d) => rig.Tweens.DelayedCall(t.sceneObject, d, static () => { }),
    };

    public static TheoryData<string, float> BadDurations => new()
    {
        { "move", -1f }, { "path", float.NaN }, { "punch", -0.5f }, { "rotation", float.PositiveInfinity },
        { "colour", -1f }, { "delayed call", float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadDurations))]
    public void Tween_made_of_a_spare_one_refuses_a_bad_duration_as_a_new_one_does(string kind, float duration)
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        var make = Makers[kind];
        Assert.Throws<ArgumentOutOfRangeException>(() => make(rig, t, duration));
        make(rig, t, 0.05f).Forget();
        rig.Frames(20);

        // The first refusal came with no spare at hand; now an ended tween is ready for reuse, and
        // the duration must still be checked.
        Assert.Throws<ArgumentOutOfRangeException>(() => make(rig, t, duration));
    }

    /// <summary>
    /// The new path has three points: an old one with 3 fits exactly, one with 2 gives too little
    /// room, and one with 5 leaves two points over that must not be followed.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(5)]
    public void Path_made_of_a_spare_one_follows_its_own_points(int oldPoints)
    {
        Assert.Equal(PlayPath(null), PlayPath(oldPoints));
    }

    [Fact]
    public void Spare_tween_keeps_no_destroyed_object_alive()
    {
        var rig = new TweenRig();
        var gone = MoveAndDestroy(rig);
        rig.Frames(2);

        // The second collection takes objects that were still waiting for their finalizers during
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no local in the caller's frame holds the object, which could keep
    /// it alive through the collection whatever the tweens do.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MoveAndDestroy(TweenRig rig)
    {
        var obj = rig.Make("Gone");
        // The end callback captures obj, so a spare that held on to its callback or its target
        // would still reach the destroyed object.
        obj.transform.DOMove(Vector3.One, 0.02f).OnComplete(() => obj.name = "Arrived").Forget();
        obj.transform.DOPath([Vector3.One, Vector3.UnitY], 0.02f).Forget();
        rig.Frames(10);
        SceneObject.Destroy(obj);
        return new WeakReference(obj);
    }

    [Fact]
    public void Forgotten_moves_made_one_after_another_allocate_nothing_once_warm()
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        Action ended = () => { };
        void Cycle(int i)
        {
            t.DOMove(new Vector3(i, 0f, 0f), 0.05f).SetEase(Ease.OutQuint).OnComplete(ended).Forget();
            // Lets the 0.05 s move end, so that the next cycle finds its object spare; two moves
            // running at once would need two objects.
            rig.Frames(8);
        }
        for (var i = 0; i < 4; i++)
        {
            Cycle(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Cycle(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Positions of a plain move from (0,0,0) to (1,2,3) frame by frame, its end callbacks counted, made
    // after a forgotten tween set up as `reuse` names has ended.
    private static string Play(string? reuse)
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        var calls = 0;
        Tween? old = null;
        if (reuse != null)
        {
            var other = rig.Make("Other");
            // A scale, where the new tween is a move: the same object serves both, so more than
            // its settings has to change.
            old = other.transform.DOScale(3f, 0.05f);
            switch (reuse)
            {
                case "ease": old.SetEase(Ease.OutBack); break;
                case "loops": old.SetLoops(2, LoopType.Yoyo); break;
                case "delay": old.SetDelay(0.02f); break;
                case "unscaled": old.SetUpdate(true); break;
                case "keep-alive": old.SetAutoKill(false); break;
                // Adds 100 a call, so stale calls stand apart from those of the new tween, which
                // add 1.
                case "callbacks": old.OnStart(() => calls += 100).OnComplete(() => calls += 100); break;
                case "killed early": old.Kill(); break;
                case "owner destroyed": SceneObject.Destroy(other); break;
            }
            old.Forget();
            rig.Frames(30);
            // With auto-kill off the old tween stays after its end and is not yet a spare; the
            // kill and one more frame make it one.
            if (reuse == "keep-alive")
            {
                old.Kill();
                rig.Frames(1);
            }
        }
        var positions = new List<Vector3>();
        // Clears the 100s that the old callbacks rightly added in their own life.
        calls = 0;
        var made = t.DOMove(new Vector3(1f, 2f, 3f), 0.1f).OnComplete(() => calls++);
        made.Forget();
        if (old != null)
        {
            Assert.Same(old, made);
        }
        for (var i = 0; i < 16; i++)
        {
            rig.Frames(1);
            positions.Add(t.position);
        }
        return string.Join(" ", positions) + $" calls {calls}";
    }

    // A three-point path from (0,0,0), frame by frame, made after a forgotten path of `oldPoints` points ended.
    private static string PlayPath(int? oldPoints)
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        Tween? old = null;
        if (oldPoints is { } count)
        {
            var other = rig.Make("Other").transform;
            var points = new Vector3[count];
            for (var i = 0; i < count; i++)
            {
                // Gives (-1, 5, 0), (-2, 5, 0) and so on, well off the new path, so a leftover
                // point would show in the positions.
                points[i] = new Vector3(-i - 1, 5f, 0f);
            }
            old = other.DOPath(points, 0.05f).SetEase(Ease.InQuad);
            old.Forget();
            rig.Frames(30);
        }
        var made = t.DOPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 1f)], 0.1f);
        made.Forget();
        if (old != null)
        {
            Assert.Same(old, made);
        }
        var positions = new List<Vector3>();
        for (var i = 0; i < 14; i++)
        {
            rig.Frames(1);
            positions.Add(t.position);
        }
        return string.Join(" ", positions);
    }

    [Theory]
    [InlineData("rotation")]
    [InlineData("scale, yoyo")]
    [InlineData("anchored, callbacks")]
    [InlineData("position, killed early")]
    [InlineData("position, owner destroyed")]
    public void Punch_made_of_a_spare_one_shakes_as_a_new_one(string previous)
    {
        Assert.Equal(PlayPunch(null), PlayPunch(previous));
    }

    // A position punch around (1,2,3), frame by frame, its end callbacks counted, made after a forgotten
    // punch of another object, set up as `previous` names, has ended.
    private static string PlayPunch(string? previous)
    {
        var rig = new TweenRig();
        var t = rig.Make().transform;
        t.localPosition = new Vector3(1f, 2f, 3f);
        var calls = 0;
        Tween? old = null;
        if (previous != null)
        {
            var other = rig.Make("Other", rect: true);
            var rect = other.rectTransform!;
            // Far from the (1, 2, 3) the new punch shakes around, so a start position left over
            // would show.
            rect.localPosition = new Vector3(7f, 7f, 7f);
            // The word before the comma picks the punch: "position, killed early" gives position,
            // which falls to the last arm. Yoyo and callbacks are set in the arms themselves,
            // while the two early ends are read from the end of the name below.
            old = previous.Split(',')[0] switch
            {
                "rotation" => rect.DOPunchRotation(new Vector3(0f, 0f, 30f), 0.05f, 3, 0.2f),
                "scale" => rect.DOPunchScale(new Vector3(0.5f), 0.05f, 7, 0.9f).SetLoops(2, LoopType.Yoyo),
                "anchored" => rect.DOPunchAnchorPos(new Vector2(9f, 9f), 0.05f).OnComplete(() => calls += 100),
                _ => rect.DOPunchPosition(Vector3.One, 0.5f),
            };
            if (previous.EndsWith("killed early", StringComparison.Ordinal))
            {
                // Two frames into a 0.5 second punch, so it is killed while still shaking.
                rig.Frames(2);
                old.Kill();
            }
            if (previous.EndsWith("owner destroyed", StringComparison.Ordinal))
            {
                SceneObject.Destroy(other);
            }
            old.Forget();
            rig.Frames(30);
        }
        var positions = new List<Vector3>();
        calls = 0;
        // Vibrato 4 and elasticity 0.6 differ from the 3 and 0.2 or 7 and 0.9 given to old
        // punches, so values left over would change the shake.
        var made = t.DOPunchPosition(new Vector3(0.5f, 0f, 0f), 0.1f, vibrato: 4, elasticity: 0.6f).OnComplete(() => calls++);
        made.Forget();
        if (old != null)
        {
            Assert.Same(old, made);
        }
        for (var i = 0; i < 16; i++)
        {
            rig.Frames(1);
            positions.Add(t.localPosition);
        }
        return string.Join(" ", positions) + $" calls {calls}";
    }
}
