/*
 * Checks the dealer's timing and its behaviour when room runs out or the level restarts. Each test
 * creates a BoardRun, which by default has already landed its first deal, then advances whole
 * frames and compares pieces, outcomes, sounds or log lines with the expected moments. Unless a
 * test changes the level, each feeder holds one piece from that first deal, so a piece from a
 * second deal is found at index 1.
 */
using System.Numerics;

namespace Traypop.Tests.Board;

public sealed class DealTests
{
    [Fact]
    public void A_deal_leaves_the_launch_point_at_0_0_1_and_0_2_s_and_calls_back_at_0_7_s()
    {
        using var board = new BoardRun();
        var start = board.Now;
        float? done = null;
        // Forgets the sounds of the first deal, so the three counted at the end belong to this
        // one.
        board.Sounds.Clear();

        board.Dealer.CreateBlock(BlockType.None, () => done = board.Now - start);

        var pieces = new List<BlockCtrl>();
        var launch = board.Level.levelData.sendBtn!.position;
        for (var n = 1; n <= 3; n++)
        {
            Assert.Equal(2, board.Feeder(n).blockCtrls.Count);
            pieces.Add(board.Piece(n, 1));
        }
        var departed = new float?[3];
        Assert.True(pieces[0].facede!.activeSelf);
        Assert.Equal(launch, pieces[0].transform.position);
        // The first piece has been seen at the launch point with its face active before any tick,
        // so its departure is time zero and the loop watches only the other two.
        departed[0] = 0f;
        // The one-second limit ends the loop if the callback does not come. The null then fails
        // the check on the finish time.
        while (done == null && board.Now - start < 1f)
        {
            board.Run.Tick();
            for (var i = 1; i < 3; i++)
            {
                // Keeps the time of the first frame in which the piece's face is active. Until
                // then the right side is null, so the sample is tried again next frame.
                departed[i] ??= pieces[i].facede!.activeSelf ? board.Now - start : null;
            }
        }

        BoardRun.AssertAbout(0.1f, departed[1]);
        BoardRun.AssertAbout(0.2f, departed[2]);
        BoardRun.AssertAbout(0.7f, done);
        Assert.All(pieces, p => Assert.Equal(p.initPostion, p.transform.position));
        Assert.All(pieces, p => Assert.Contains(p, board.Dealer.sentBlocks));
        Assert.Equal(3, board.Sounds.CountPlayed("BlockReset"));
    }

    [Fact]
    public void A_deal_that_takes_the_last_room_fails_with_No_Space_a_second_later_and_only_once()
    {
        using var board = new BoardRun();
        // Leave each feeder tray one free point: the top of a free column.
        for (var n = 1; n <= 3; n++)
        {
            var tray = board.Feeder(n);
            // Height maxBlockLayer - 1 is the highest layer, counted from zero, above the tray's
            // second slot. With only this point in the grid, just a one-cell piece can fit.
            var top = BoardRun.Slots(tray)[1].transform.position + new Vector3(0f, tray.maxBlockLayer - 1, 0f);
            tray.slotGrid.Clear();
            tray.slotGrid.Add(top);
        }
        var start = board.Now;

        board.Dealer.CreateBlock(BlockType.None, null);
        board.Run.RunFor(0.5f);
        // This second deal finds no room left. It must neither postpone the failure due one second
        // after the first deal nor add another.
        board.Dealer.CreateBlock(BlockType.None, null);
        board.Run.RunFor(0.49f);
        // 0.99 s have passed here, just short of the second. The next step goes to about 1.01 s.
        Assert.Empty(board.Outcomes);

        board.Run.RunFor(0.02f);
        Assert.Equal(["No Space!"], board.Outcomes.Select(o => o.msg));
        Assert.InRange(board.Now - start, 1f, 1.02f);
        Assert.All(new[] { 1, 2, 3 }, n => Assert.Equal(BlockType.One, board.Piece(n, 1).blockType));
        Assert.All(new[] { 1, 2, 3 }, n => Assert.Contains(board.Piece(n, 1), board.Dealer.sentBlocks));

        // Runs to about 2 s, well past 1.5 s, when a failure timed from the second deal would have
        // shown up.
        board.Run.RunFor(1f);
        Assert.Single(board.Outcomes);
    }

    [Fact]
    public void A_tray_where_no_shape_fits_in_any_turn_gets_nothing_after_16_fresh_shapes()
    {
        // Swapping the level's first block for BlockFour before the start makes the opening deal
        // itself fail, so the results can be read as soon as the board is built.
        using var board = new BoardRun(author: level => level.blocks[0] = BoardRun.PieceTemplate(level, "BlockFour"));

        Assert.All(new[] { 1, 2, 3 }, n => Assert.Empty(board.Feeder(n).blockCtrls));
        var lines = board.Run.Lines();
        Assert.Equal(3, lines.Count(l => l.Contains("after 16 fresh shapes", StringComparison.Ordinal)));
        // Per tray: the first shape and 16 fresh ones, each tried as drawn and in four more turns.
        Assert.Equal(3 * 17 * 5, lines.Count(l => l.StartsWith("MatchRandomBlock", StringComparison.Ordinal)));
        // The shapes that were tried and rejected must not stay behind in the scene.
        Assert.Empty(board.AllPieces());
    }

    [Fact]
    public void Restarting_within_0_4_s_of_the_start_deals_only_into_the_new_level()
    {
        using var board = new BoardRun(waitForDeal: false);
        // Stops halfway through the 0.4 s wait, while the old level's deal is still pending.
        board.Run.RunFor(0.2f);
        var old = board.Level;

        board.Run.Levels.ReStartLevel();
        // Now 0.5 s after the old start but only 0.3 s after the new one: the old deal would be
        // out already and the new one is not due, so an empty board shows that the old deal was
        // dropped.
        board.Run.RunFor(0.3f);

        Assert.False(old.Alive);
        Assert.Empty(board.AllPieces());

        board.Run.RunFor(BoardRun.FirstDealDone);
        var pieces = board.AllPieces();
        Assert.Equal(3, pieces.Count);
        // Three pieces alone would not tell the levels apart, so each one's parent level is
        // compared with the current one.
        Assert.All(pieces, p => Assert.Same(board.Level, p.sceneObject.GetComponentInParent<LevelMessage>()));
        Assert.All(new[] { 1, 2, 3 }, n => Assert.Single(board.Feeder(n).blockCtrls));
    }
}
