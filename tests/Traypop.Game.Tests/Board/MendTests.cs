/*
 * Checks that undo and clearing leave trays, pieces and feeder room consistent when they meet
 * another process: a later pop, a new deal, a pending departure or a destroyed piece. The tests
 * start one process, interrupt it with the other and then run the clock until both are done. What
 * must hold is that a piece has one parent and one list entry, and that its points are either
 * reserved or free.
 */
using Traypop.Engine.Scene;

namespace Traypop.Tests.Board;

public sealed class MendTests
{
    [Fact]
    public void An_undone_piece_goes_back_to_the_level_so_a_later_pop_of_the_tray_it_left_keeps_it()
    {
        using var board = new BoardRun();
        var left = board.Target("Left");
        var undone = board.Deal(1, BlockType.Two, ColorType.Red);
        // The two anchors mark two pairs of slots that together fill the tray, so the pieces
        // dropped on them later make it pop.
        var anchors = BoardRun.PairAnchors(undone, left);
        board.DropOn(undone, anchors[0]);
        Assert.Same(left.transform, undone.transform.parent);

        board.Level.CancelMove();
        // Checked before the clock runs: the parent changes with the undo itself and not on
        // arrival.
        Assert.Same(board.Level.transform, undone.transform.parent);
        board.Run.RunFor(0.26f);
        var first = board.Deal(2, BlockType.Two, ColorType.Red);
        var second = board.Deal(3, BlockType.Two, ColorType.Red);
        board.DropOn(first, anchors[0]);
        board.DropOn(second, anchors[1]);
        board.Run.RunFor(1f);

        Assert.False(left.sceneObject.activeSelf);
        // This looks at the parents too; a piece still under the popped tray would be hidden with
        // it.
        Assert.True(undone.sceneObject.activeInHierarchy);
        Assert.True(undone.facede!.activeInHierarchy);
        Assert.Contains(undone, board.Feeder(1).blockCtrls);
        Assert.All(undone.initblockPostions, p => Assert.Contains(p, board.Feeder(1).blockGrid));
        Assert.DoesNotContain(board.Removed, r => r.block == undone);
    }

    [Fact]
    public void An_undone_piece_holds_its_feeder_room_while_it_flies_home()
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(1);
        var undone = board.Deal(1, BlockType.Two, ColorType.Red);
        board.DropOn(undone, BoardRun.PairAnchors(undone, board.Target("Left"))[0]);

        board.Level.CancelMove();

        // The room is reserved from the moment of the undo, so the deal that follows during the
        // flight cannot hand it out.
        Assert.All(undone.initblockPostions, p => Assert.DoesNotContain(p, feeder.slotGrid));
        board.Dealer.CreateBlock(BlockType.None, null);
        board.Run.RunFor(1f);
        var cells = new List<System.Numerics.Vector3>();
        foreach (var piece in feeder.blockCtrls)
        {
            foreach (var cell in piece.blockCollisions)
            {
                // Compares positions exactly, cell by cell across the feeder's pieces, so two
                // pieces sharing one point would be caught.
                Assert.DoesNotContain(cell.transform.position, cells);
                cells.Add(cell.transform.position);
            }
        }
        Assert.Contains(undone, feeder.blockCtrls);
        // Arrival must not list the piece a second time.
        Assert.Single(feeder.blockCtrls, p => p == undone);
    }

    [Fact]
    public void A_piece_bombed_before_its_departure_never_flies_and_its_room_comes_back()
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(2);
        board.Dealer.CreateBlock(BlockType.None, null);
        var bombed = board.Piece(2, 1);
        // Short enough that the second feeder's new piece is still waiting to depart.
        board.Run.RunFor(0.05f);

        feeder.ClearAllSlot();
        board.Run.RunFor(0.5f);

        Assert.False(bombed.Alive);
        Assert.DoesNotContain(bombed, board.Dealer.sentBlocks);
        Assert.Empty(feeder.blockGrid);
        Assert.Equal(feeder.maxBlockLayer * feeder.slotCount, feeder.slotGrid.Count);
        // The third feeder's piece still arrives, so losing one piece does not stop the rest of
        // the deal.
        Assert.Contains(board.Piece(3, 1), board.Dealer.sentBlocks);
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void Undo_of_a_piece_that_is_gone_does_nothing()
    {
        using var board = new BoardRun();
        var piece = board.Deal(1, BlockType.Two, ColorType.Red);
        board.DropOn(piece, BoardRun.PairAnchors(piece, board.Target("Left"))[0]);
        SceneObject.Destroy(piece.sceneObject);
        // Lets the destruction take effect before the undo is tried.
        board.Run.Tick();

        board.Level.CancelMove();
        piece.Show();
        board.Run.RunFor(0.3f);

        // The tray keeps 4 - 2 = 2 free slots: the undo returns none for a destroyed piece.
        Assert.Equal(2, board.Target("Left").slots.Count);
        Assert.Empty(board.Run.Errors());
    }
}
