/*
 * Drives a simulated level through BoardRun: a test sets up pieces and trays, starts one action,
 * advances a chosen number of frames with Tick, then starts the second action in that frame. It
 * then runs on for up to three seconds so late callbacks can show, and checks counts, coins or
 * owners together with BoardAudit.AssertSound. Coins, game state and panels are reached through
 * statics as well as the board, so the tests compare against values read beforehand or set their
 * own.
 */
using System.Numerics;
using Traypop.Tests.Hud;

namespace Traypop.Tests.Board;

/// <summary>Player actions that arrive while another action's animation or delayed step is still under way.</summary>
public sealed class RaceTests
{
    /// <summary>
    /// Must match the time one Tick advances, because delays in seconds are divided by it to find
    /// the frame they end on: 0.3 s is 36 frames.
    /// </summary>
    private const float Frame = 1f / 120f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void A_tray_filled_by_two_landings_under_way_pops_once_and_pays_once(int gapFrames)
    {
        using var board = new BoardRun();
        var tray = board.Target("Left");
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, tray);
        var coins = CoinManager.Instance!.Coin;
        var money = board.Level.currentLevelMoney;

        board.Drop(first, anchors[0].transform.position);
        // With the 20 steering frames below, the second piece is let go at least 20 to 32 frames
        // after the first.
        board.Run.Tick(gapFrames);
        board.Press(second);
        BoardRun.Steer(board.Run, second, anchors[1].transform.position, frames: 20);
        board.Release();
        Assert.True(second.isFilled);
        // Guards the premise: a piece becomes a child of the tray when its landing ends, so a
        // parent already set here would mean the two landings no longer overlap.
        Assert.False(first.transform.parent == tray.transform, "the first landing has ended already");
        // The second lands on a tray that may already be popping: its cells stay on their slots as it grows.
        while (second.transform.parent != tray.transform)
        {
            board.Run.Tick();
        }
        board.Run.Tick();
        BoardAudit.AssertSound(board.Run);
        board.Run.RunFor(3f);

        Assert.Equal([first, second], board.Removed.Select(r => r.block));
        // Two pairs are four cells and bring four coins; a second payout would show as a larger
        // difference.
        Assert.Equal(4f, CoinManager.Instance.Coin - coins);
        Assert.InRange(board.Level.currentLevelMoney - money, 1, 4);
        Assert.Equal(1, board.Dealer.slotCount);
        Assert.Equal(1, board.Sounds.CountPlayed("BlockBreak"));
        var live = new List<SlotManager>();
        board.Level.levelData.slotForRemove!.sceneObject.GetComponentsInChildren(false, live);
        // Inactive trays are left out of the search, so this sees the untouched tray and one
        // replacement; a second pop's replacement would make three.
        Assert.Equal(2, live.Count);
        Assert.Null(board.Level.lastMove);
        Assert.False(BoardRun.UndoButton().interactable);
        BoardAudit.AssertSound(board.Run);
    }

    [Fact]
    public void A_piece_bombed_before_it_leaves_and_dealt_again_from_its_pool_flies_in_once()
    {
        using var board = new BoardRun();
        board.Dealer.CreateBlock(BlockType.One, null);
        // The second feeder's piece waits a tenth of a second for its departure: cleared now, it is parked at
        // the end of the frame, and the next deal hands it out again to the first feeder.
        var bombed = board.Feeder(2).blockCtrls[^1];
        board.Feeder(2).ClearAllSlot();
        board.Run.Tick();
        board.Dealer.CreateBlock(BlockType.One, null);

        // Proves the pool handed back the same object; with a different one, the checks below
        // would say nothing about leftovers from the earlier life.
        Assert.Same(bombed, board.Feeder(1).blockCtrls[^1]);
        board.Run.RunFor(1f);
        BoardAudit.AssertSound(board.Run);
        Assert.False(bombed.isMoveing);
        Assert.Equal(board.Feeder(1).blockLayer, bombed.blockLayer);
        // The cell's recorded place must belong to the first feeder, and the next line requires
        // the piece to rest exactly there, so a flight left from the second feeder cannot have
        // moved it.
        Assert.Contains(bombed.initblockPostions[0], board.Feeder(1).blockGrid);
        Assert.Equal(bombed.initblockPostions[0], bombed.blockCollisions[0].transform.position);
    }

    [Fact]
    public void A_popping_tray_takes_no_landing_even_where_an_undo_freed_its_slots()
    {
        using var board = new BoardRun();
        var tray = board.Target("Left");
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var third = board.Deal(3, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, tray);
        board.DropOn(first, anchors[0]);
        board.DropOn(second, anchors[1]);
        Assert.True(tray.IsPopping);

        // A pop leaves nothing to undo; an undo forced onto its piece anyway must not reopen the tray.
        first.CancelMove();
        // Stops partway through the pop, so the third piece is released over slots the forced undo
        // may have freed while the tray is still popping.
        board.Run.RunFor(0.3f);
        board.Drop(third, anchors[0].transform.position);
        board.Run.RunFor(2f);

        Assert.False(third.isFilled);
        Assert.Equal(1, board.Dealer.slotCount);
        BoardAudit.AssertSound(board.Run);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(18)]
    [InlineData(35)]
    public void Undo_of_a_landing_whose_feeder_room_a_deal_took_meanwhile_leaves_one_piece_per_cell(int dealFrame)
    {
        using var board = new BoardRun();
        HudParts.Coins = 200;
        var feeder = board.Feeder(1);
        // Fill the feeder's bottom layer so the next deal's first fit is the room the moved piece leaves.
        var moved = board.Deal(1, BlockType.Two, ColorType.Green);
        board.Deal(1, BlockType.Two, ColorType.Green);
        board.Deal(1, BlockType.One, ColorType.Green);
        // slotGrid holds the feeder's free cells, so none at height 0 means the bottom layer is
        // full.
        Assert.DoesNotContain(feeder.slotGrid, p => p.Y == 0f);

        board.Drop(moved, BoardRun.PairAnchors(moved, board.Target("Left"))[0].transform.position);
        board.Run.Tick(dealFrame);
        board.Run.Host.Player.Click(HudParts.Deal);
        board.Run.RunFor(1f);
        // When the deal has withdrawn the button, the undo is forced directly, so the records are
        // tested on both routes. Where the piece ends up is left open; only overlaps and errors
        // fail.
        if (BoardRun.UndoButton().interactable)
        {
            board.Run.Host.Player.Click(HudParts.Undo);
        }
        else
        {
            board.Level.CancelMove();
        }
        board.Run.RunFor(1f);

        BoardAudit.AssertSound(board.Run);
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void Undo_after_a_deal_that_left_the_feeder_room_free_still_brings_the_piece_home()
    {
        using var board = new BoardRun();
        HudParts.Coins = 200;
        var feeder = board.Feeder(1);
        var moved = board.Deal(1, BlockType.Two, ColorType.Green);

        board.Drop(moved, BoardRun.PairAnchors(moved, board.Target("Left"))[0].transform.position);
        board.Run.Tick(5);
        board.Run.Host.Player.Click(HudParts.Deal);
        board.Run.RunFor(1f);
        // Unlike the test above, the feeder's bottom layer is not filled up first, so the deal
        // need not take the vacated room and the undo must still be offered.
        Assert.True(BoardRun.UndoButton().interactable);
        board.Run.Host.Player.Click(HudParts.Undo);
        board.Run.RunFor(0.5f);

        Assert.False(moved.isFilled);
        Assert.Contains(moved, feeder.blockCtrls);
        BoardAudit.AssertSound(board.Run);
        Assert.Empty(board.Run.Errors());
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_restart_in_the_frame_a_pending_No_Space_fires_leaves_the_new_level_playing(int frameOffset)
    {
        using var board = new BoardRun();
        for (var n = 1; n <= 3; n++)
        {
            var tray = board.Feeder(n);
            // Layers are one unit high and counted from zero: with five layers, the top one lies
            // four units above the slot. This becomes the feeder's only free cell.
            var top = BoardRun.Slots(tray)[1].transform.position + new Vector3(0f, tray.maxBlockLayer - 1, 0f);
            tray.slotGrid.Clear();
            tray.slotGrid.Add(top);
        }
        // Starts the No Space delay, so the frames below are counted from this call.
        board.Dealer.CreateBlock(BlockType.None, null);
        // Rounded because the float division can land just under a whole number, and a plain cast
        // would then lose a frame.
        var fires = (int)MathF.Round(LevelMessage.DelayedFailTime / Frame);

        // Offset 0 stops one frame short of the firing frame, so the restart comes first and the
        // next Tick is the one that would have failed the level. A delay of 60 frames gives 59
        // ticks here.
        board.Run.Tick(fires + frameOffset - 1);
        board.Run.Levels.ReStartLevel();
        board.Run.Tick();
        board.Run.RunFor(3f);

        Assert.Empty(board.Outcomes);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        BoardAudit.AssertSound(board.Run);
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void A_restart_in_the_frame_the_old_first_deal_fires_deals_once_into_the_new_level(int frameOffset)
    {
        // Skips the usual wait, so the first deal is still pending when the restart comes.
        using var board = new BoardRun(waitForDeal: false);
        var fires = (int)MathF.Round(LevelMessage.FirstDealDelay / Frame);

        // Offset 1 runs the full delay, so there the old deal has already fired before the
        // restart; the lower offsets restart ahead of it.
        board.Run.Tick(fires + frameOffset - 1);
        board.Run.Levels.ReStartLevel();
        board.Run.RunFor(3f);

        for (var n = 1; n <= 3; n++)
        {
            Assert.Single(board.Feeder(n).blockCtrls);
        }
        // Counts pieces across the board, which also catches a stray that no feeder lists.
        Assert.Equal(3, board.AllPieces().Count);
        Assert.Empty(board.Outcomes);
        BoardAudit.AssertSound(board.Run);
    }

    [Theory]
    [InlineData(0.50f)]
    [InlineData(0.55f)]
    [InlineData(0.58f)]
    [InlineData(0.59f)]
    public void A_restart_late_in_a_pop_finishes_nothing_into_the_new_level(float after)
    {
        using var board = new BoardRun();
        var tray = board.Target("Left");
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, tray);
        board.DropOn(first, anchors[0]);
        // Drop returns with the landing still under way, so the time run below counts from the
        // release and has to include LandTime.
        board.Drop(second, anchors[1].transform.position);
        var coins = CoinManager.Instance!.Coin;

        // Stops a frame before the given time into the pop, and the coins read above are still the
        // amount before any payout.
        board.Run.RunFor(BlockCtrl.LandTime + after - Frame);
        board.Run.Levels.ReStartLevel();
        board.Run.RunFor(3f);

        var live = new List<SlotManager>();
        board.Level.levelData.slotForRemove!.sceneObject.GetComponentsInChildren(false, live);
        Assert.Equal(2, live.Count);
        Assert.Empty(board.Removed);
        Assert.Equal(coins, CoinManager.Instance.Coin);
        BoardAudit.AssertSound(board.Run);
    }
}
