/*
 * Covers what happens to a tween when something intervenes: kill, pause, restart, forced
 * completion, destruction of its owner, or a callback that throws or changes other tweens. The
 * tests step a TweenRig to a known frame, act, and then step well past the normal end, so that a
 * tween which wrongly kept running would still show in the value or in the callback count.
 */
using System.Numerics;
using Traypop.Engine.Logging;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    /// <summary>
    /// Scale goes from 1 to 3 in 120 frames, so the kill at frame 30 finds it at 1 + 2 × 0.25 =
    /// 1.5. With completion it jumps to 3 and the callback runs once.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 0)]
    [InlineData(true, 3f, 1)]
    public void Kill_stops_the_tween_and_completes_it_only_when_asked(bool complete, float expectedScale, int expectedCalls)
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var calls = 0;
        var tween = obj.transform.DOScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        rig.Frames(30);

        tween.Kill(complete);
        rig.Frames(120);

        TweenRig.Near(new Vector3(expectedScale), obj.transform.localScale);
        Assert.Equal(expectedCalls, calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Killing_by_owner_reaches_every_tween_of_the_object_only(bool complete, int expectedCalls)
    {
        var rig = new TweenRig();
        var hand = rig.Make("Hand", rect: true);
        var other = rig.Make("Other");
        var calls = 0;
        hand.transform.DOScale(2f, 1f).OnComplete(() => calls++);
        // Started through the RectTransform, the other through the transform; both belong to the
        // same object, so one DOKill has to reach both.
        hand.rectTransform!.DOAnchorPos(new Vector2(50f, 0f), 1f).OnComplete(() => calls++);
        var untouched = other.transform.DOScale(2f, 1f);
        rig.Frames(10);
        Assert.True(rig.Tweens.IsTweening(hand));

        var killed = hand.transform.DOKill(complete);

        Assert.Equal(2, killed);
        Assert.Equal(expectedCalls, calls);
        Assert.False(rig.Tweens.IsTweening(hand));
        Assert.True(untouched.IsPlaying);
        var x = hand.rectTransform!.anchoredPosition.X;
        // A completing kill must write exactly 50, while a plain one leaves the place reached
        // after 10 of 120 frames.
        Assert.True(complete ? x == 50f : x is > 0f and < 50f, $"x = {x}");
        rig.Frames(240);
        Assert.Equal(x, hand.rectTransform.anchoredPosition.X);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_dies_without_callbacks()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var callbacks = 0;
        var tween = obj.transform.DOMove(Vector3.One, 0.5f).SetLoops(2)
            .OnStepComplete(() => callbacks++)
            .OnComplete(() => callbacks++);
        // This punch lasts 24 frames, so by frame 30 it has finished and is merely kept alive.
        // Destroying its owner must release it as well.
        var keepAlive = obj.transform.DOPunchScale(Vector3.One, 0.2f).SetAutoKill(false);
        // Half of the first 60-frame loop, so no step callback is due before the object is
        // destroyed.
        rig.Frames(30);

        SceneObject.Destroy(obj);
        rig.Frames(120);

        Assert.Equal(0, callbacks);
        Assert.False(tween.IsActive);
        Assert.False(keepAlive.IsActive);
        Assert.Equal(0, rig.Tweens.ActiveCount);
        // Asking a dead tween to complete must not bring its callbacks back.
        tween.Kill(complete: true);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void Keep_alive_punch_waits_paused_and_replays_from_its_start_on_every_restart()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var ends = 0;
        var punch = obj.transform.DOPunchScale(new Vector3(-0.1f, 0.2f, 1f), 1f, 4, 1f)
            .SetAutoKill(false)
            .OnComplete(() => ends++);
        punch.Pause();
        // Twice the length of the punch, so a pause that did not hold would show both in the scale
        // and in the state.
        rig.Frames(240);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        Assert.False(punch.IsPlaying);

        for (var round = 1; round <= 2; round++)
        {
            // One round is 30 + 90 = 120 frames, exactly the duration. The callback runs again for
            // each replay, and afterwards the tween is both active and complete, ready for the
            // next Restart.
            punch.Restart();
            rig.Frames(30);
            Assert.NotEqual(Vector3.One, obj.transform.localScale);
            rig.Frames(90);
            Assert.Equal(Vector3.One, obj.transform.localScale);
            Assert.Equal(round, ends);
            Assert.True(punch.IsActive);
            Assert.True(punch.IsComplete);
        }

        // Restarting half-way puts the start value back at once.
        punch.Restart();
        rig.Frames(30);
        punch.Restart();
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }

    [Fact]
    public void Auto_killed_tween_ignores_restart_after_completing()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var ends = 0;
        var tween = obj.transform.DOScale(2f, 0.1f).OnComplete(() => ends++);
        rig.Frames(12);

        // Puts the scale back by hand, so that any later write by the finished tween would be
        // seen.
        obj.transform.localScale = Vector3.One;
        tween.Restart();
        tween.Complete();
        rig.Frames(24);

        Assert.Equal(1, ends);
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }

    [Fact]
    public void Paused_tween_holds_its_place_and_resumes_from_it()
    {
        var rig = new TweenRig();
        var value = 0f;
        var tween = rig.Tweens.Float(null, 0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        rig.Frames(30);

        tween.Pause();
        rig.Frames(60);
        // 30 of 120 frames give 0.25. The 60 paused frames must not count, so 30 more after Play
        // give 0.5 and not 1.
        Assert.Equal(0.25f, value, 4);
        Assert.False(tween.IsPlaying);

        tween.Play();
        rig.Frames(30);
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void Complete_on_an_endless_loop_ends_it_with_the_current_repetition()
    {
        var rig = new TweenRig();
        var value = 0f;
        var steps = 0;
        var ends = 0;
        var tween = rig.Tweens.Float(null, 0f, 1f, 1f, v => value = v)
            .SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++)
            .OnComplete(() => ends++);
        // One and a half repetitions: up to 1, then half-way back down.
        rig.Frames(180);

        tween.Complete();

        // Complete finishes the downward repetition, so the value is 0, not 1. One step callback
        // came at frame 120 and one from this call, while the completion callback runs once.
        Assert.Equal(0f, value);
        Assert.Equal(2, steps);
        Assert.Equal(1, ends);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tween_made_by_a_completion_callback_runs_from_the_next_frame()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        Tween? second = null;
        long secondEnded = 0;
        obj.transform.DOScale(2f, 0.1f).OnComplete(() =>
            second = obj.transform.DOScale(3f, 0.1f).OnComplete(() => secondEnded = rig.FrameCount));

        rig.Frames(12);
        Assert.NotNull(second);
        // Still exactly 2 after frame 12, so the new tween has not moved in the frame that created
        // it. Its own 12 frames then end on frame 24; a head start would make that 23.
        Assert.Equal(new Vector3(2f), obj.transform.localScale);

        rig.Frames(12);
        Assert.Equal(24L, secondEnded);
        Assert.Equal(new Vector3(3f), obj.transform.localScale);
    }

    [Fact]
    public void Tween_killed_by_another_tweens_callback_in_the_same_frame_does_not_move_again()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        var later = rig.Make("Later");
        Tween? victim = null;
        // Created before the victim, and due on frame 12. The lambda reads the variable when it
        // runs, by which time the victim has been assigned.
        rig.Tweens.DelayedCall(obj, 0.1f, () => victim!.Kill());
        victim = later.transform.DOMove(new Vector3(10f, 0f, 0f), 1f);
        // One frame short of the call, so the position saved next is the last one the victim may
        // ever have. Even frame 12 itself must not move it.
        rig.Frames(11);
        var before = later.transform.position;

        rig.Frames(30);

        Assert.Equal(before, later.transform.position);
        Assert.False(victim.IsActive);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_other_tweens_keep_running()
    {
        var rig = new TweenRig(new WorldOptions { RethrowHookExceptions = false });
        var log = new MemoryLogSink();
        rig.World.Log.AddSink(log);
        var obj = rig.Make("Thrower");
        var other = rig.Make("Other");
        // Looping endlessly, it could throw five times in 60 frames. The single log entry below
        // shows that the first throw ends it.
        var bad = rig.Tweens.DelayedCall(obj, 0.1f, () => throw new InvalidOperationException("boom")).SetLoops(-1);
        other.transform.DOScale(2f, 0.5f);

        rig.Frames(60);

        Assert.Equal(new Vector3(2f), other.transform.localScale);
        Assert.False(bad.IsActive);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Throwing_callback_propagates_when_hooks_rethrow_and_the_manager_stays_usable()
    {
        var rig = new TweenRig();
        var obj = rig.Make();
        rig.Tweens.DelayedCall(obj, 0f, () => throw new InvalidOperationException("boom"));
        var other = obj.transform.DOScale(2f, 0.1f);

        Assert.Throws<InvalidOperationException>(() => rig.Frames(1));
        // Twelve frames are a full 0.1 s, so the scale tween finishes whether or not it advanced
        // in the frame that threw.
        rig.Frames(12);

        Assert.False(other.IsActive);
        Assert.Equal(new Vector3(2f), obj.transform.localScale);
    }
}
