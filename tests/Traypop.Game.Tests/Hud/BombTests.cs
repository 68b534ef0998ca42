/*
 * Follows the thrown bomb itself, from its arc and burst to its return to the pool, and checks
 * that a restart in mid-flight keeps it from touching the new level.
 */
using Traypop.Tests.Board;

namespace Traypop.Tests.Hud;

public sealed class BombTests
{
    /// <summary>
    /// Clicks the real button, so the balance must cover the price, and expects exactly one bomb to
    /// be found in the scene afterwards.
    /// </summary>
    private static BombProp Throw(BoardRun board)
    {
        board.Run.Host.Player.Click(HudParts.Bomb);
        var bombs = new List<BombProp>();
        board.World.Scene.FindAll(bombs);
        return Assert.Single(bombs);
    }

    [Fact]
    public void The_bomb_arcs_up_from_the_launch_point_bursts_on_the_tray_and_returns_to_its_pool_when_the_burst_fades()
    {
        using var board = new BoardRun();
        HudParts.Coins = 1000;
        var tray = board.Feeder(1);
        var pool = LPoolManager.dic![NameCode.PoolBombProp];

        var bomb = Throw(board);
        Assert.True(bomb.bombFacade!.activeSelf);
        var top = 0f;
        while (tray.blockCtrls.Count > 0)
        {
            // The height is sampled once per tick and can miss the exact peak, which is why the
            // range below reaches down to 3.9.
            top = MathF.Max(top, bomb.transform.position.Y);
            board.Run.Tick();
        }

        // The curve's control point is 8 above the middle of the flight: its top is half that.
        Assert.InRange(top, 3.9f, 4f);
        Assert.Equal(tray.transform.position, bomb.transform.position);
        Assert.False(bomb.bombFacade.activeSelf);
        Assert.True(bomb.bomb!.isPlaying);
        board.Run.RunFor(1.5f);
        Assert.False(bomb.sceneObject.activeSelf);

        // Each later throw finds a bomb back in the pool.
        Throw(board);
        board.Run.RunFor(2f);
        // After three throws the pool's size is 2, and the third throw hands out the bomb of the
        // first.
        Assert.Same(bomb, Throw(board));
        Assert.Equal(2, pool.runTimeSize);
    }

    [Fact]
    public void A_bomb_still_flying_when_the_level_restarts_leaves_the_new_level_alone()
    {
        using var board = new BoardRun();
        HudParts.Coins = 1000;

        Throw(board);
        // The flight takes about 0.4 s, so the restart comes halfway through it. The wait that
        // follows passes the hit and the new first deal, whose one piece per feeder must be
        // intact.
        board.Run.RunFor(0.2f);
        board.Run.Levels.ReStartLevel();
        board.Run.RunFor(BoardRun.FirstDealDone + 0.1f);

        Assert.Equal([1, 1, 1], Enumerable.Range(1, 3).Select(n => board.Feeder(n).blockCtrls.Count));
        Assert.Empty(board.Run.Errors());
    }
}
