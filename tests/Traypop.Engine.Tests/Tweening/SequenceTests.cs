/*
 * Checks tween sequences, which place tweens, pauses and callbacks on one timeline through Append,
 * Join and Insert. A tween must be handed over before its first frame; from then on the sequence
 * drives it, and it can no longer be paused or given loops by itself. TweenRig advances the
 * frames, and callbacks record its FrameCount, so times are compared as whole frames, 12 to 0.1 s.
 * The last tests cover destroyed owners and the calls that must be refused.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void Padlock_timeline_wobbles_the_short_way_and_inserted_tweens_start_at_their_time()
    {
        var rig = new TweenRig();
        var padlock = rig.Make("Padlock", rect: true);
        var backdrop = rig.Make("Backdrop", rect: true);
        var colour = new Vector4(0.2f, 0.3f, 0.4f, 1f);
        long whitened = 0;
        long finished = 0;
        const float angle = 10f;
        const float swing = 0.1f;
        var sequence = rig.Tweens.Sequence(padlock)
            .Append(padlock.transform.DOLocalRotate(new Vector3(0f, 0f, angle), swing * 0.5f));
        for (var i = 0; i < 3; i++)
        {
            sequence.Append(padlock.transform.DOLocalRotate(new Vector3(0f, 0f, -angle), swing))
                .Append(padlock.transform.DOLocalRotate(new Vector3(0f, 0f, angle), swing));
        }
        sequence.Append(padlock.transform.DOLocalRotate(Vector3.Zero, swing * 0.5f))
            .Insert(swing * 4, padlock.transform.DOScale(0f, swing))
            .Insert(swing * 4, rig.Tweens.ToColor(backdrop, () => colour, c => colour = c, Vector4.One, swing)
                .OnComplete(() => whitened = rig.FrameCount))
            .OnComplete(() => finished = rig.FrameCount);
        // Two half swings and six full ones: 2 × 0.05 + 6 × 0.1 = 0.7 s, or 84 frames. The
        // inserted tweens end at 0.5 s and so do not lengthen it.
        Assert.Equal(0.7f, sequence.Duration, 5);
        // Only the sequence counts as active, not the ten tweens it holds.
        Assert.Equal(1, rig.Tweens.ActiveCount);

        var largest = 0f;
        for (var frame = 1; frame <= 84; frame++)
        {
            rig.Frames(1);
            // Going from 10 to -10 degrees the long way round would pass through 180, and the
            // largest angle seen would give that away.
            largest = MathF.Max(largest, SignedZ(padlock.transform));
            // Frame 6 is 0.05 s, the end of the first half swing; frame 18 is 0.15 s, the end of
            // the first full swing to the other side.
            if (frame == 6)
            {
                Assert.Equal(angle, SignedZ(padlock.transform), 3);
            }
            if (frame == 18)
            {
                Assert.Equal(-angle, SignedZ(padlock.transform), 3);
            }
            // The inserted tweens start at 0.4 s, frame 48, so nothing may have changed one frame
            // earlier and the scale must be moving one frame later.
            if (frame == 47)
            {
                Assert.Equal(Vector3.One, padlock.transform.localScale);
                Assert.Equal(new Vector4(0.2f, 0.3f, 0.4f, 1f), colour);
            }
            if (frame == 49)
            {
                Assert.NotEqual(Vector3.One, padlock.transform.localScale);
            }
        }

        Assert.Equal(60L, whitened);
        Assert.Equal(84L, finished);
        Assert.Equal(Vector4.One, colour);
        Assert.Equal(Vector3.Zero, padlock.transform.localScale);
        Assert.Equal(0f, SignedZ(padlock.transform), 3);
        Assert.True(largest <= angle + 1e-3f, $"swung to {largest}");
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Callbacks_intervals_and_joins_fire_on_their_frames_in_timeline_order()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var events = new List<string>();
        void Mark(string what) => events.Add($"{what}@{rig.FrameCount}");
        var value = 0f;
        // The joined tween starts together with "a" at 0.1 s but runs until 0.3 s. The callback
        // appended next waits for the longer of the two, so it fires on frame 36, not on frame 24.
        rig.Tweens.Sequence(obj)
            .AppendInterval(0.1f)
            .AppendCallback(() => Mark("interval end"))
            .Append(rig.Tweens.Float(null, 0f, 1f, 0.1f, v => value = v).OnComplete(() => Mark("a")))
            .Join(obj.transform.DOScale(2f, 0.2f).OnComplete(() => Mark("joined b")))
            .AppendCallback(() => Mark("end callback"))
            .InsertCallback(0.05f, () => Mark("inserted"))
            .OnComplete(() => Mark("sequence"));

        rig.Frames(60);

        // Time decides the order, not the order of the calls: "inserted" was added last and fires
        // first. On the shared frame 36 the tween completes first, then the callback runs, then
        // the sequence completes.
        Assert.Equal(
            ["inserted@6", "interval end@12", "a@24", "joined b@36", "end callback@36", "sequence@36"],
            events);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Looping_sequence_puts_every_start_value_back_on_each_restart()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var steps = new List<long>();
        rig.Tweens.Sequence(obj)
            .Append(obj.transform.DOScale(2f, 0.1f).SetEase(Ease.Linear))
            .Append(obj.transform.DOScale(3f, 0.1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(() => steps.Add(rig.FrameCount));

        // The first repetition ends on frame 24, which shows the start of the second.
        rig.Frames(23);
        // Frame 23 is 11/12 through the second tween, which runs from 2 to 3, so each axis reads
        // about 2.92; hence the wide tolerance.
        TweenRig.Near(new Vector3(3f), obj.transform.localScale, 0.2f);
        rig.Frames(1);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        rig.Frames(6);
        // Six frames into the second repetition the first tween is halfway from 1 to 2 again. Had
        // the start value not been put back, it would not read 1.5.
        TweenRig.Near(new Vector3(1.5f), obj.transform.localScale);
        rig.Frames(18);

        Assert.Equal([24L, 48L], steps);
        // The last repetition has no successor, so the end value stays instead of jumping back to
        // 1.
        Assert.Equal(new Vector3(3f), obj.transform.localScale);
    }

    [Fact]
    public void Endless_sequence_with_a_callback_keeps_time_and_restart_replays_it_from_the_top()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var calls = new List<long>();
        var sequence = rig.Tweens.Sequence(obj)
            .Append(obj.transform.DOLocalMove(new Vector3(0f, 1f, 0f), 0.45f))
            .Append(obj.transform.DOLocalMove(Vector3.Zero, 0.45f))
            .AppendCallback(() => calls.Add(rig.FrameCount))
            .SetLoops(-1);

        // One round takes 0.9 s, or 108 frames, so 324 frames are exactly three rounds and any
        // drift would show in the recorded frames.
        rig.Frames(324);
        Assert.Equal([108L, 216L, 324L], calls);
        Assert.True(sequence.IsPlaying);

        rig.Frames(30);
        // Restart happens on frame 354, in the middle of a round. The position is back at the
        // start before another frame runs, and the next call comes a full round later, at 354 +
        // 108 = 462.
        sequence.Restart();
        Assert.Equal(Vector3.Zero, obj.transform.localPosition);
        rig.Frames(108);
        Assert.Equal([108L, 216L, 324L, 462L], calls);
    }

    [Fact]
    public void Child_whose_owner_is_destroyed_is_skipped_and_the_sequence_goes_on()
    {
        var rig = new TweenRig();
        var owner = rig.Make("Owner");
        var icon = rig.Make("Icon");
        var iconDone = false;
        var sequenceDone = false;
        rig.Tweens.Sequence(owner)
            .Append(icon.transform.DOScale(2f, 0.5f).OnComplete(() => iconDone = true))
            .Join(owner.transform.DOScale(2f, 0.5f))
            .OnComplete(() => sequenceDone = true);
        rig.Frames(10);

        // The icon is not the sequence's owner, so losing it ends only its own tween, without that
        // tween's completion callback; the joined tween still runs to its end.
        SceneObject.Destroy(icon);
        rig.Frames(60);

        Assert.False(iconDone);
        Assert.True(sequenceDone);
        Assert.Equal(new Vector3(2f), owner.transform.localScale);
    }

    [Fact]
    public void Sequence_dies_silently_with_its_owner()
    {
        var rig = new TweenRig();
        var owner = rig.Make("Owner");
        var calls = 0;
        var sequence = rig.Tweens.Sequence(owner)
            .AppendInterval(0.4f)
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        rig.Frames(24);

        SceneObject.Destroy(owner);
        // 24 + 60 frames reach well past the 0.4 s interval, so a count of 0 shows that destroying
        // the owner fires neither the callback nor the completion.
        rig.Frames(60);

        Assert.Equal(0, calls);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// Each entry pairs a description with an action whose last call must be refused. Calls before
    /// it prepare the state, such as r.Frames(1), which lets a tween or sequence start first.
    /// </summary>
    public static TheoryData<string, Action<TweenRig, SceneObject>> Misuses() => new()
    {
        { "a tween that already ran joins", (r, o) => { var t = o.transform.DOScale(2f, 1f); r.Frames(1); r.Tweens.Sequence(o).Append(t); } },
        { "a tween joins two sequences", (r, o) => { var t = o.transform.DOScale(2f, 1f); r.Tweens.Sequence(o).Append(t); r.Tweens.Sequence(o).Append(t); } },
        { "an endless tween joins", (r, o) => r.Tweens.Sequence(o).Append(o.transform.DOScale(2f, 1f).SetLoops(-1)) },
        { "a started sequence grows", (r, o) => { var s = r.Tweens.Sequence(o).AppendInterval(1f); r.Frames(1); s.AppendInterval(1f); } },
        { "a nested tween is paused", (r, o) => { var t = o.transform.DOScale(2f, 1f); r.Tweens.Sequence(o).Append(t); t.Pause(); } },
        { "a nested tween's loops change", (r, o) => { var t = o.transform.DOScale(2f, 1f); r.Tweens.Sequence(o).Append(t); t.SetLoops(2); } },
        { "a sequence yoyos", (r, o) => r.Tweens.Sequence(o).SetLoops(2, LoopType.Yoyo) },
        { "a sequence is eased", (r, o) => r.Tweens.Sequence(o).SetEase(Ease.OutBack) },
        { "a negative insert time", (r, o) => r.Tweens.Sequence(o).InsertCallback(-1f, () => { }) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_refused(string what, Action<TweenRig, SceneObject> misuse)
    {
        var rig = new TweenRig();
        var obj = rig.Make(what);
        // The result is null when nothing was thrown, and null matches none of the accepted types,
        // so a misuse that goes through fails under its description.
        var ex = Record.Exception(() => misuse(rig, obj));
        Assert.True(ex is InvalidOperationException or ArgumentException or NotSupportedException, $"{what}: {ex}");
    }

    /// <summary>
    /// Maps the 0 to 360 range to -180 to 180, so a swing to the other side reads as -10 instead of
    /// 350.
    /// </summary>
    private static float SignedZ(Transform transform)
    {
        var z = transform.localEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
