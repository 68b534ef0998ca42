/*
 * Pins down when tweens start and end and the exact value they leave behind. Cases lists starters,
 * which a shared theory runs on an identically prepared object, comparing the value read through
 * the returned reader with the expected one. The remaining tests cover the default ease, delays,
 * unscaled time and delayed calls, with seconds turned into frames at 120 per second.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class TweenEndValueTests
{
    /// <summary>Starts a 0.3 s tween on the object and returns it with a reader of the tweened value.</summary>
    public delegate (Tween Tween, Func<object> Read) Starter(TweenRig rig, SceneObject obj);

    /// <summary>
    /// Begins at the position the theory gives its object, so the path carries on from where the
    /// object stands.
    /// </summary>
    private static readonly Vector3[] s_bezierPath = BezierPoints(new Vector3(0.3f, 0.1f, -2.7f), new Vector3(1.9f, 4.3f, 0.7f), new Vector3(3.1f, 0.7f, 1.3f));

    /// <summary>
    /// The starters run inside the test, so locals such as v are fresh for each run and are shared
    /// by the tween's setter and the reader. Values are compared as boxed objects, so the expected
    /// one must have the reader's type: 0.7f and not 0.7, Vector2 for an anchored position.
    /// </summary>
    public static TheoryData<string, Starter, object> Cases() => new()
    {
        { "move", (_, o) => (o.transform.DOMove(new Vector3(0.7f, -1.3f, 2.9f), 0.3f), () => o.transform.position), new Vector3(0.7f, -1.3f, 2.9f) },
        { "local move, out-quint", (_, o) => (o.transform.DOLocalMove(new Vector3(0.7f, 0.1f, 0.3f), 0.3f).SetEase(Ease.OutQuint), () => o.transform.localPosition), new Vector3(0.7f, 0.1f, 0.3f) },
        { "scale 1.3", (_, o) => (o.transform.DOScale(1.3f, 0.3f), () => o.transform.localScale), new Vector3(1.3f) },
        { "scale 0", (_, o) => (o.transform.DOScale(0f, 0.3f), () => o.transform.localScale), Vector3.Zero },
        { "scale, out-back", (_, o) => (o.transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack), () => o.transform.localScale), Vector3.One },
        { "path of 15 points", (_, o) => (o.transform.DOPath(s_bezierPath, 0.3f).SetEase(Ease.Linear), () => o.transform.position), new Vector3(3.1f, 0.7f, 1.3f) },
        { "local rotation", (_, o) => (o.transform.DOLocalRotate(new Vector3(0f, 0f, -10f), 0.3f), () => o.transform.localRotation), Quaternion.Normalize(EulerMath.FromEuler(new Vector3(0f, 0f, -10f))) },
        { "anchored position", (_, o) => (o.rectTransform!.DOAnchorPos(new Vector2(-310.7f, 95.3f), 0.3f), () => o.rectTransform!.anchoredPosition), new Vector2(-310.7f, 95.3f) },
        { "float property", (r, o) => { var v = 0.1f; return (r.Tweens.To(o, () => v, x => v = x, 0.7f, 0.3f), () => v); }, 0.7f },
        { "virtual float", (r, o) => { var v = -1f; return (r.Tweens.Float(o, 0.1f, 0.7f, 0.3f, x => v = x), () => v); }, 0.7f },
        { "vector property", (r, o) => { var v = new Vector3(0.1f); return (r.Tweens.To(o, () => v, x => v = x, new Vector3(0.7f, 0.3f, 1.1f), 0.3f), () => v); }, new Vector3(0.7f, 0.3f, 1.1f) },
        { "colour", (r, o) => { var c = new Vector4(0.1f, 0.2f, 0.3f, 0.4f); return (r.Tweens.ToColor(o, () => c, x => c = x, Vector4.One, 0.3f), () => c); }, Vector4.One },
        { "alpha", (r, o) => { var c = new Vector4(0.1f, 0.2f, 0.3f, 1f); return (r.Tweens.ToAlpha(o, () => c, x => c = x, 0.3f, 0.3f).SetEase(Ease.Linear), () => c); }, new Vector4(0.1f, 0.2f, 0.3f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tween_of_0_3_s_ends_exactly_on_its_value_on_frame_36(string kind, Starter start, object expected)
    {
        var rig = new TweenRig();
        var obj = rig.Make(kind, rect: true);
        // None of these start values equals a target in the table; otherwise the check after 30
        // frames would fail.
        obj.transform.localPosition = new Vector3(0.3f, 0.1f, -2.7f);
        obj.transform.localScale = new Vector3(0.1f, 0.7f, 0.3f);
        obj.transform.localEulerAngles = new Vector3(0f, 0f, 10f);
        var (tween, read) = start(rig, obj);
        var completedOn = new List<long>();
        tween.OnComplete(() => completedOn.Add(rig.FrameCount));

        // 30 + 5 frames stop one short of the end, as 0.3 × 120 = 36. Rounding in the summed frame
        // times must not move completion to frame 35 or 37.
        rig.Frames(30);
        Assert.NotEqual(expected, read());
        rig.Frames(5);
        Assert.False(tween.IsComplete);
        Assert.Empty(completedOn);

        rig.Frames(1);
        // Exact equality: the end value has to be met without interpolation residue, even after an
        // overshooting ease such as OutBack.
        Assert.Equal(expected, read());
        Assert.Equal([36L], completedOn);
        Assert.False(tween.IsActive);

        rig.Frames(10);
        Assert.Equal(expected, read());
        Assert.Equal([36L], completedOn);
    }

    /// <summary>
    /// At half time, quadratic ease-out gives 1 - 0.5² = 0.75 and ease-in gives 0.5² = 0.25. The
    /// null row leaves the ease unset.
    /// </summary>
    [Theory]
    [InlineData(null, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void Tweens_ease_out_quad_unless_told(Ease? ease, float halfway)
    {
        var rig = new TweenRig();
        var value = 0f;
        var tween = rig.Tweens.Float(null, 0f, 1f, 1f, v => value = v);
        if (ease is { } chosen)
        {
            tween.SetEase(chosen);
        }

        rig.Frames(60);

        Assert.Equal(halfway, value, 4);
    }

    [Fact]
    public void Start_value_is_taken_when_the_delay_is_over()
    {
        var rig = new TweenRig();
        var value = 0f;
        var started = new List<long>();
        var tween = rig.Tweens.To(null, () => value, v => value = v, 10f, 0.2f)
            .SetDelay(0.1f)
            .SetEase(Ease.Linear)
            .OnStart(() => started.Add(rig.FrameCount));

        rig.Frames(6);
        // Changed during the 12-frame delay, so a start value read at creation would be out of
        // date.
        value = 4f;
        rig.Frames(6 + 12);

        Assert.Equal([12L], started);
        // Half of the 24 frames after the delay: 4 + (10 - 4) × 0.5 = 7. Starting from 0 would
        // give 5.
        Assert.Equal(7f, value, 4);
        rig.Frames(12);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped_and_scaled_ones_wait()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var scaled = rig.Tweens.DelayedCall(obj, 0.5f, () => { });
        var unscaled = obj.transform.DOScale(2f, 0.5f).SetUpdate(true);
        rig.World.Time.TimeScale = 0f;

        rig.Frames(60);

        Assert.Equal(new Vector3(2f), obj.transform.localScale);
        Assert.False(unscaled.IsActive);
        // Stopped time does not pause the call: it still reports playing and finishes once the
        // scale is back at 1.
        Assert.True(scaled.IsPlaying);

        rig.World.Time.TimeScale = 1f;
        rig.Frames(60);
        Assert.False(scaled.IsActive);
    }

    /// <summary>
    /// Seconds times 120 give the frames: 0.65 gives 78, and 0.1 repeated gives 12, 24 and 36. A
    /// zero delay waits for the first tick instead of running at creation.
    /// </summary>
    [Theory]
    [InlineData(0.65f, 1, new long[] { 78 })]
    [InlineData(0.1f, 3, new long[] { 12, 24, 36 })]
    [InlineData(0f, 1, new long[] { 1 })]
    public void Delayed_call_runs_at_the_end_of_every_repetition(float seconds, int loops, long[] frames)
    {
        var rig = new TweenRig();
        var calls = new List<long>();
        rig.Tweens.DelayedCall(rig.Make(), seconds, () => calls.Add(rig.FrameCount)).SetLoops(loops);

        rig.Frames(120);

        Assert.Equal(frames, calls);
    }

    private static Vector3[] BezierPoints(Vector3 start, Vector3 control, Vector3 end)
    {
        var points = new Vector3[15];
        // Starts at 1 because the start point is where the object already is. At i = 5, t is 1/3
        // and the weights are 4/9, 4/9 and 1/9; at i = 15 they are 0, 0 and 1, which yields the
        // end point exactly.
        for (var i = 1; i <= 15; i++)
        {
            var t = i / 15f;
            points[i - 1] = (1 - t) * (1 - t) * start + 2 * t * (1 - t) * control + t * t * end;
        }
        return points;
    }
}
