/*
 * Checks when the undo booster is offered and what a press restores. Its button is decided at each
 * landing: a landing that pops nothing offers it if the balance or an advert can pay, and a pop
 * withdraws it. The tests drop pieces on the target trays, press undo through the player, and
 * allow 0.3 s for the piece to return to its feeder.
 */
using System.Numerics;
using Traypop.Tests.Board;

namespace Traypop.Tests.Hud;

public sealed class UndoTests
{
    [Fact]
    public void Undo_is_offered_by_a_landing_that_pops_nothing_if_the_balance_covers_it_and_withdrawn_by_a_pop()
    {
        using var board = new BoardRun();
        HudParts.Panel.undoModel.Cost = 10;
        HudParts.Coins = 10;
        var undo = HudParts.Panel.undoModel.button!;
        Assert.False(undo.interactable);
        // Two green pairs fill Left between them: the first landing pops nothing and the second
        // completes the tray.
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, board.Target("Left"));
        var right = BoardRun.Slots(board.Target("Right"));

        board.DropOn(first, anchors[0]);
        Assert.True(undo.interactable);

        board.DropOn(second, anchors[1]);
        Assert.False(undo.interactable);
        // The pop's coins land first, then the balance is set short of the price.
        board.Run.RunFor(2f);
        HudParts.Coins = 9;
        board.DropOn(board.Piece(3), right[0]);
        Assert.False(undo.interactable);

        HudParts.Coins = 10;
        // The same kind of landing as the one before, now with 10 coins instead of 9, so only the
        // balance makes the difference.
        board.DropOn(board.Piece(2), right[1]);
        Assert.True(undo.interactable);
    }

    /// <summary>An advert build pays undo with an advert, as it pays deal and bomb: the balance does not gate it.</summary>
    [Fact]
    public void In_an_advert_build_undo_is_offered_whatever_the_balance_and_paid_by_an_advert()
    {
        using var board = new BoardRun();
        var adverts = HudParts.UseAdverts();
        HudParts.Panel.undoModel.Cost = 10;
        // With no coins at all against a price of 10, only the advert can pay.
        HudParts.Coins = 0;
        var red = board.Piece(1);

        board.DropOn(red, BoardRun.Slots(board.Target("Left"))[0]);
        Assert.True(HudParts.Panel.undoModel.button!.interactable);
        Assert.True(HudParts.Panel.undoModel.AdIcon!.activeSelf);

        board.Run.Host.Player.Click(HudParts.Undo);
        adverts.Reward();
        board.Run.RunFor(0.3f);
        Assert.False(red.isFilled);
        Assert.Equal(0f, HudParts.Coins);
    }

    [Fact]
    public void Undo_takes_the_last_piece_back_onto_its_feeder_grid_points_and_leaves_its_tray_colourless()
    {
        using var board = new BoardRun();
        HudParts.Panel.undoModel.Cost = 10;
        HudParts.Coins = 25;
        var feeder = board.Feeder(1);
        var red = board.Piece(1);
        // The resting positions and both point lists are copied before the drop, since the move
        // changes them and undo must bring back the same values.
        var rest = red.blockCollisions.ConvertAll(c => c.transform.position);
        var free = Sorted(feeder.slotGrid);
        var taken = Sorted(feeder.blockGrid);
        var left = board.Target("Left");
        board.DropOn(red, BoardRun.Slots(left)[0]);
        Assert.Equal(ColorType.Red, left.color);

        board.Run.Host.Player.Click(HudParts.Undo);
        // The button goes off with the press, before the piece has travelled back.
        Assert.False(HudParts.Panel.undoModel.button!.interactable);
        board.Run.RunFor(0.3f);

        Assert.Equal(15f, HudParts.Coins);
        Assert.Equal(ColorType.None, left.color);
        Assert.Empty(left.blockCtrls);
        Assert.False(red.isFilled);
        Assert.Contains(red, feeder.blockCtrls);
        Assert.Same(feeder, red.slotManager);
        Assert.Equal(rest, red.blockCollisions.ConvertAll(c => c.transform.position));
        Assert.Equal(free, Sorted(feeder.slotGrid));
        Assert.Equal(taken, Sorted(feeder.blockGrid));
        // Undo does not clear lastMove, so a piece found there does not mean that there is a move
        // left to take back.
        Assert.Same(red, board.Level.lastMove);
    }

    /// <summary>
    /// Puts points in a fixed order, because points given back to a grid may rejoin its list at
    /// another place.
    /// </summary>
    private static List<Vector3> Sorted(List<Vector3> points) =>
        [.. points.OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z)];
}
