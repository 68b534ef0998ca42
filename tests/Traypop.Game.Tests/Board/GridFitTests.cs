/*
 * Checks how a feeder tray finds room for a new piece. The tray keeps its free points in slotGrid
 * and its taken ones in blockGrid; MatchBlockByGrid looks for a fit, moves the piece's points from
 * the first list to the second and returns the place found, or null. The tests fill a feeder one
 * piece at a time and compare the places with the slots' order and layers.
 */
using System.Numerics;

namespace Traypop.Tests.Board;

public sealed class GridFitTests
{
    /// <summary>
    /// Makes a piece without giving it a place, so that the test itself can ask the tray for one.
    /// </summary>
    private static BlockCtrl NewPiece(BoardRun board, BlockType shape) => board.Dealer.CreateBlockByBlockType(shape)!;

    [Fact]
    public void First_fit_fills_layer_0_in_grid_order_and_then_stacks_on_top()
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(1);
        var slots = BoardRun.Slots(feeder);
        // The first deal left a one-cell piece on the first slot.
        Assert.Equal(slots[0].transform.position, board.Piece(1).initblockPostions[0]);

        var found = new List<Vector3>();
        // Starts at 1 because the first deal already holds slot 0.
        for (var i = 1; i < slots.Count; i++)
        {
            found.Add(feeder.MatchBlockByGrid(NewPiece(board, BlockType.One))!.Value);
        }
        var stacked = feeder.MatchBlockByGrid(NewPiece(board, BlockType.Two))!.Value;

        Assert.Equal(slots.GetRange(1, slots.Count - 1).ConvertAll(s => s.transform.position), found);
        Assert.Equal(slots[0].transform.position + Vector3.UnitY, stacked);
        // With n slots, 1 dealt cell, n - 1 single cells and 2 stacked cells make n + 2 taken
        // points; the remaining points of all layers stay free.
        Assert.Equal(slots.Count + 2, feeder.blockGrid.Count);
        Assert.Equal(feeder.maxBlockLayer * slots.Count - slots.Count - 2, feeder.slotGrid.Count);
    }

    [Fact]
    public void A_point_whose_column_is_taken_higher_up_does_not_fit_a_piece()
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(1);
        var slots = BoardRun.Slots(feeder);
        for (var i = 1; i < slots.Count; i++)
        {
            feeder.MatchBlockByGrid(NewPiece(board, BlockType.One));
        }
        feeder.MatchBlockByGrid(NewPiece(board, BlockType.One));
        // Take the first piece away from under the stacked one: its point is free, the one above it is not.
        var bottom = slots[0].transform.position;
        // Both lists must change together, or the point would count as taken and free at once.
        feeder.RemoveBlockGrid(bottom);
        feeder.AddSlotGrid(bottom);

        var next = feeder.MatchBlockByGrid(NewPiece(board, BlockType.One))!.Value;

        // Slot 0 is passed over on both layers, so the next place is layer 1 above slot 1.
        Assert.Equal(slots[1].transform.position + Vector3.UnitY, next);
    }

    [Fact]
    public void A_piece_that_fits_nowhere_is_reported_and_left_unsaved()
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(1);
        var four = NewPiece(board, BlockType.Four);
        var free = feeder.slotGrid.Count;

        Assert.Null(feeder.MatchBlockByGrid(four));

        Assert.Equal(free, feeder.slotGrid.Count);
        Assert.DoesNotContain(four, feeder.blockCtrls);
        // The whole line is compared, so the wording and both names are held fixed here.
        Assert.Contains(board.Run.Lines(), l => l == "MatchRandomBlock匹配成功放置失败!方块名字:" + four.name + ",Slot名字:" + feeder.name);
    }
}
