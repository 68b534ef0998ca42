/*
 * Follows a target tray from the drop that fills it to the fresh tray in its place. Two green
 * two-cell pieces fill the four slots; the tray then grows, breaks, shrinks to nothing, pauses and
 * is replaced, while removal events, counters, money and coins are updated. The first test samples
 * each frame to time these steps from the release, and the second stops the time scale within the
 * pause.
 */
namespace Traypop.Tests.Board;

public sealed class PopTests
{
    /// <summary>
    /// The anchors come from the first piece but suit the second too, as both are dealt with the
    /// same shape and turn.
    /// </summary>
    private static (BlockCtrl First, BlockCtrl Second, List<Slot> Anchors) TwoPairs(BoardRun board)
    {
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        return (first, second, BoardRun.PairAnchors(first, board.Target("Left")));
    }

    [Fact]
    public void A_full_tray_grows_breaks_shrinks_and_gives_way_to_a_fresh_tray_with_one_event_per_piece()
    {
        using var board = new BoardRun();
        var undo = BoardRun.UndoButton();
        var tray = board.Target("Left");
        var place = tray.transform.position;
        var (first, second, anchors) = TwoPairs(board);
        board.DropOn(first, anchors[0]);
        // Asked on a half-full tray, the pop must refuse and leave the last move open to undo.
        Assert.False(tray.SlotDestory());
        Assert.Same(first, board.Level.lastMove);
        var money = board.Level.currentLevelMoney;
        var coins = CoinManager.Instance!.Coin;

        // Drop rather than DropOn, so that the time is taken at the release and the landing counts
        // in it.
        board.Drop(second, anchors[1].transform.position);
        var released = board.Now;
        float? grown = null, broke = null, shrunk = null, replaced = null;
        while (board.Now - released < 1f)
        {
            board.Run.Tick();
            var scale = tray.transform.localScale.X;
            // Each time is stored once, in the first frame that meets its condition; later frames
            // leave it alone.
            grown ??= scale >= 1.3f - 1e-4f ? board.Now - released : null;
            broke ??= board.Sounds.CountPlayed("BlockBreak") == 1 ? board.Now - released : null;
            shrunk ??= grown != null && scale <= 1e-4f ? board.Now - released : null;
            replaced ??= board.Target("Left") != tray ? board.Now - released : null;
        }

        // The landing move takes 0.3 s, then 0.3 s up to 1.3, 0.2 s down to 0 and a 0.1 s pause.
        BoardRun.AssertAbout(0.6f, grown);
        BoardRun.AssertAbout(0.6f, broke);
        BoardRun.AssertAbout(0.8f, shrunk);
        BoardRun.AssertAbout(0.9f, replaced);
        Assert.False(tray.sceneObject.activeSelf);
        var fresh = board.Target("Left");
        Assert.Equal(place, fresh.transform.position);
        Assert.Equal(SlotType.Remove, fresh.slotType);
        // The events come in the order in which the pieces were placed.
        Assert.Equal([first, second], board.Removed.Select(r => r.block));
        Assert.Null(board.Level.lastMove);
        Assert.False(undo.interactable);
        Assert.InRange(board.Level.currentLevelMoney - money, 1, 4);
        // Two pieces, their 2 + 2 cells and one tray.
        Assert.Equal((2, 4, 1), (board.Dealer.blockCount, board.Dealer.cubeCount, board.Dealer.slotCount));
        Assert.DoesNotContain(first, board.Dealer.sentBlocks);
        Assert.DoesNotContain(second, board.Dealer.sentBlocks);
        Assert.False(first.sceneObject.activeInHierarchy);

        // One coin per cleared cell flies from the tray to the counter.
        board.Run.RunFor(1.5f);
        Assert.Equal(4f, CoinManager.Instance.Coin - coins);
    }

    [Fact]
    public void The_pop_pause_runs_on_unscaled_time()
    {
        using var board = new BoardRun();
        var tray = board.Target("Left");
        var (first, second, anchors) = TwoPairs(board);
        board.DropOn(first, anchors[0]);
        board.DropOn(second, anchors[1]);
        // 0.3 s of growing and 0.2 s of shrinking bring the tray to the start of its 0.1 s pause.
        board.Run.RunFor(0.5f);
        Assert.Equal(0f, tray.transform.localScale.X, 4);

        board.World.Time.TimeScale = 0f;
        // With scaled time standing still, 0.12 s of real frames must be enough to end the pause
        // and bring the new tray.
        board.Run.RunFor(0.12f);

        Assert.NotSame(tray, board.Target("Left"));
    }
}
