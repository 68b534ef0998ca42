/*
 * Compares motion with Comfort.ReducedMotion on and off, or checks that a motion is missing while
 * it is on. Each test builds its own run first and then sets the switch, which is static and
 * reached without a world. Pops and coin bursts are timed on the game's clock; shake, confetti,
 * bobbing and jumping are checked through positions, scales and particle counts. The bobbing dot
 * is the one case where the switch changes while the motion is under way.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Tests.Board;
using Traypop.Tests.Economy;

namespace Traypop.Tests.Ui;

/// <summary>Reduced motion: pops and coin flights take half their time; no shake, no confetti, no bobbing.</summary>
public sealed class ReducedMotionTests
{
    /// <summary>
    /// Times count from the release and add up: 0.3 + 0.3 = 0.6, then 0.8 and 0.9 at full length;
    /// 0.3 + 0.15 = 0.45, then 0.55 and 0.6 when reduced. The landing itself is not halved.
    /// </summary>
    [Theory]
    // The landing takes 0.3 s; then the pop grows 0.3 s, shrinks 0.2 s and pauses 0.1 s, or half of each.
    [InlineData(false, 0.6f, 0.8f, 0.9f)]
    [InlineData(true, 0.45f, 0.55f, 0.6f)]
    public void A_pop_takes_half_its_time_under_reduced_motion(bool reduced, float grownAt, float shrunkAt, float replacedAt)
    {
        using var board = new BoardRun();
        Comfort.ReducedMotion = reduced;
        var tray = board.Target("Left");
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, tray);
        board.DropOn(first, anchors[0]);

        board.Drop(second, anchors[1].transform.position);
        var released = board.Now;
        float? grown = null, shrunk = null, replaced = null;
        while (board.Now - released < 1f)
        {
            board.Run.Tick();
            var scale = tray.transform.localScale.X;
            // Each ??= keeps the first moment its condition holds and goes on looking while it is
            // null. The shrink counts only after the growth has been seen, and the replacement is
            // noticed when "Left" names another object than the tray held from the start.
            grown ??= scale >= SlotManager.PopScale - 1e-4f ? board.Now - released : null;
            shrunk ??= grown != null && scale <= 1e-4f ? board.Now - released : null;
            replaced ??= board.Target("Left") != tray ? board.Now - released : null;
        }

        BoardRun.AssertAbout(grownAt, grown);
        BoardRun.AssertAbout(shrunkAt, shrunk);
        BoardRun.AssertAbout(replacedAt, replaced);
        Assert.Equal(1, board.Sounds.CountPlayed(nameof(AudioClipType.BlockBreak)));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void A_coin_burst_lands_in_half_the_time_under_reduced_motion(bool reduced, float seconds)
    {
        using var game = new CoinGame();
        game.Tick();
        Comfort.ReducedMotion = reduced;
        var started = game.World.Time.Time;
        double? done = null;

        game.Coins.GetCoin(game.Tray.transform, 10, () => done = game.World.Time.Time - started);
        // The run outlasts the slower burst of 1 s, so in both cases the callback has had time to
        // set done.
        game.RunFor(1.2f);

        Assert.NotNull(done);
        Assert.Equal(seconds, done!.Value, 0.02);
        Assert.Equal(10f, game.Coins.Coin);
    }

    [Fact]
    public void The_camera_does_not_shake_under_reduced_motion()
    {
        using var run = new GameRun();
        run.Tick(30);
        var framing = MainCameraController.Instance!.GetComponent<BoardFraming>()!;
        var still = framing.transform.position;
        Comfort.ReducedMotion = true;

        framing.Shake(0.2f, 0.3f);
        // The position is checked after every frame, since a shake that had come back to rest
        // would pass a single check at the end.
        for (var frame = 0; frame < 36; frame++)
        {
            run.Tick();
            Assert.Equal(still, framing.transform.position);
        }
    }

    [Fact]
    public void The_last_goal_bursts_no_confetti_under_reduced_motion()
    {
        using var run = new GameRun();
        run.Tick(2);
        var panel = UIManager.GetPanel<UIRainBowPanel>();
        Comfort.ReducedMotion = true;

        run.World.Events.Send(new RainBow());
        run.Tick(10);

        // Assert.All passes on an empty list, so the panel must first be shown to have effects at
        // all.
        Assert.NotEmpty(panel.rainPartics);
        Assert.All(panel.rainPartics, effect => Assert.Equal(0, effect.particleCount));
    }

    [Fact]
    public void A_bobbing_dot_settles_at_once_when_motion_is_reduced_and_bobs_again_when_it_is_not()
    {
        using var run = new GameRun();
        run.Tick(2);
        var obj = SceneObject.Create(run.World, "RedPoint", rect: true);
        var rect = obj.rectTransform!;
        // The resting place is set before UIRedPoint is added, so the bobbing starts from y = 94
        // and that is where it must settle.
        rect.anchoredPosition = new Vector2(84f, 94f);
        obj.AddComponent<UIRedPoint>();
        run.RunFor(0.2f);
        Assert.NotEqual(94f, rect.anchoredPosition.Y);

        Comfort.ReducedMotion = true;
        // No tick runs between the switch and this check: the dot must go back the moment the
        // setting changes, not on the next frame.
        Assert.Equal(new Vector2(84f, 94f), rect.anchoredPosition);
        run.RunFor(2f);
        Assert.Equal(new Vector2(84f, 94f), rect.anchoredPosition);
        // Another comfort choice leaves the dot as it is.
        Comfort.ColorMarks = false;
        run.RunFor(0.2f);
        Assert.Equal(new Vector2(84f, 94f), rect.anchoredPosition);

        Comfort.ReducedMotion = false;
        run.RunFor(0.2f);
        Assert.True(rect.anchoredPosition.Y > 94f);
    }

    [Fact]
    public void A_jumping_button_pops_in_and_then_keeps_still_under_reduced_motion()
    {
        using var run = new GameRun();
        run.Tick(2);
        Comfort.ReducedMotion = true;
        var obj = SceneObject.Create(run.World, "Jumper", rect: true);
        obj.AddComponent<UIJumpCtrl>();

        run.RunFor(UIJumpCtrl.PopInTime + 0.05f);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        // A jump could come late and be brief, so scale and position are checked on each of 600
        // frames.
        for (var frame = 0; frame < 600; frame++)
        {
            run.Tick();
            Assert.Equal(Vector3.One, obj.transform.localScale);
            Assert.Equal(Vector3.Zero, obj.transform.localPosition);
        }
    }
}
