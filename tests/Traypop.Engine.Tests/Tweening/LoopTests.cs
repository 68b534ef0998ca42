/*
 * Checks how looping tweens count their repetitions, when they complete and which value they show
 * where two repetitions meet. Each test starts a tween on a fresh TweenRig and advances it by
 * whole frames, 12 of them to 0.1 s.
 */
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class LoopTests
{
    /// <summary>
    /// One pass takes 12 frames. Yoyo at frame 21 is 9/12 of the way back, so it shows 0.25.
    /// Restart at frame 1200 has ended 100 passes and already shows the 0 of the next, while a
    /// finished Restart keeps its 1.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 18, 1, false, 0.5f)]
    [InlineData(3, LoopType.Restart, 36, 3, true, 1f)]
    [InlineData(2, LoopType.Yoyo, 18, 1, false, 0.5f)]
    [InlineData(2, LoopType.Yoyo, 21, 1, false, 0.25f)]
    [InlineData(2, LoopType.Yoyo, 24, 2, true, 0f)]
    [InlineData(3, LoopType.Yoyo, 36, 3, true, 1f)]
    [InlineData(-1, LoopType.Restart, 1200, 100, false, 0f)]
    [InlineData(-1, LoopType.Yoyo, 126, 10, false, 0.5f)]
    public void Loops_repeat_the_given_number_of_times(int loops, LoopType type, int frames, int steps, bool complete, float value)
    {
        var rig = new TweenRig();
        var current = -1f;
        var stepCount = 0;
        var ends = 0;
        var tween = rig.Tweens.Float(rig.Make(), 0f, 1f, 0.1f, v => current = v)
            .SetEase(Ease.Linear)
            .SetLoops(loops, type)
            .OnStepComplete(() => stepCount++)
            .OnComplete(() => ends++);

        rig.Frames(frames);

        Assert.Equal(steps, stepCount);
        Assert.Equal(complete ? 1 : 0, ends);
        Assert.Equal(!complete, tween.IsActive);
        Assert.Equal(value, current, 4);
        // A finished tween must land on its end value exactly, without the rounding allowed while
        // it runs.
        if (complete)
        {
            Assert.Equal(value, current);
        }
    }

    [Fact]
    public void Yoyo_path_goes_back_and_forth_through_its_points()
    {
        var rig = new TweenRig();
        var hand = rig.Make("Hand");
        var points = new[] { new System.Numerics.Vector3(1f, 0f, 0f), new System.Numerics.Vector3(1f, 1f, 0f) };
        hand.transform.DOLocalPath(points, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // The path has two legs of length 1 from the origin, 12 frames each: frame 24 is the far
        // end, 36 the middle point on the way back, 48 the start.
        rig.Frames(24);
        Assert.Equal(points[1], hand.transform.localPosition);
        rig.Frames(12);
        TweenRig.Near(points[0], hand.transform.localPosition);
        rig.Frames(12);
        Assert.Equal(System.Numerics.Vector3.Zero, hand.transform.localPosition);
    }
}
