/*
 * Checks when a target tray accepts a dropped piece and what an undo gives back. A drop tests the
 * slot under each cell and the tray's colour; an accepted piece moves from its feeder's list to
 * the tray's, fills its slots and becomes the level's last move. CancelMove reverses that, after
 * which the clock must run for a quarter second until the piece is home. Slots are looked up by
 * position, because a piece fits only where the offsets between its cells match those between
 * slots.
 */
using System.Numerics;

namespace Traypop.Tests.Board;

public sealed class DropTests
{
    [Fact]
    public void A_red_piece_colours_an_empty_tray_a_blue_one_is_then_refused_and_undo_makes_room_for_it()
    {
        using var board = new BoardRun();
        var left = board.Target("Left");
        var slots = BoardRun.Slots(left);
        var red = board.Piece(1);
        var blue = board.Deal(2, BlockType.One, ColorType.Blue);
        Assert.Equal(ColorType.None, left.color);

        // Landing has to be over when this returns, as the piece's position is compared with the
        // slot's exactly.
        board.DropOn(red, slots[0]);

        Assert.True(red.isFilled);
        Assert.Equal(ColorType.Red, left.color);
        Assert.Same(left.transform, red.transform.parent);
        Assert.Equal(slots[0].transform.position, red.transform.position);
        Assert.True(slots[0].isFilled);
        Assert.False(slots[0].boxCollider!.enabled);
        Assert.Equal([red], left.blockCtrls);
        Assert.Same(red, board.Level.lastMove);
        // A piece belongs to one tray's list at a time, so landing takes it off the feeder's.
        Assert.DoesNotContain(red, board.Feeder(1).blockCtrls);

        board.DropOn(blue, slots[1]);

        Assert.False(blue.isFilled);
        Assert.Equal(blue.initPostion, blue.transform.position);
        Assert.False(slots[1].isFilled);
        // The refused drop is charged too: one move for red and one for blue.
        Assert.Equal(2, board.Moves);

        board.Level.CancelMove();
        // Just over the 0.25 s that the flight home takes.
        board.Run.RunFor(0.26f);

        Assert.Equal(ColorType.None, left.color);
        Assert.False(red.isFilled);
        Assert.Equal(red.initPostion, red.transform.position);
        Assert.Contains(red, board.Feeder(1).blockCtrls);
        Assert.False(slots[0].isFilled);
        // Undo hands back the slot and the colour but not the move.
        Assert.Equal(2, board.Moves);

        board.DropOn(blue, slots[1]);
        Assert.True(blue.isFilled);
        Assert.Equal(ColorType.Blue, left.color);
    }

    [Fact]
    public void A_piece_whose_cell_is_over_a_filled_slot_is_refused()
    {
        using var board = new BoardRun();
        var slots = BoardRun.Slots(board.Target("Left"));
        var two = board.Deal(2, BlockType.Two, ColorType.Red);
        // A free slot for the anchor whose neighbour, under the other cell, is taken.
        var step = two.blockCollisions[1].transform.position - two.blockCollisions[0].transform.position;
        // The anchor is a slot that has another slot exactly one cell step away; 1e-6 is a squared
        // distance, so positions may differ by up to 0.001.
        var anchor = slots.Find(a => slots.Exists(b => Vector3.DistanceSquared(a.transform.position + step, b.transform.position) < 1e-6f))!;
        var taken = slots.Find(b => Vector3.DistanceSquared(anchor.transform.position + step, b.transform.position) < 1e-6f)!;
        // This piece is red like the two-cell one, so colour cannot be the reason for the refusal
        // below.
        board.DropOn(board.Piece(1), taken);

        board.DropOn(two, anchor);

        Assert.False(two.isFilled);
        Assert.False(anchor.isFilled);
        Assert.Equal(two.initPostion, two.transform.position);
    }

    [Fact]
    public void A_piece_across_two_trays_lands_recorded_by_its_anchor_s_tray_and_undo_frees_each_tray_s_own_slot()
    {
        using var board = new BoardRun();
        var left = board.Target("Left");
        var right = board.Target("Right");
        // Turned a quarter, the two cells lie side by side along x, one unit apart: across the trays' seam.
        var two = board.Deal(2, BlockType.Two, ColorType.Blue, turns: 1);
        var step = two.blockCollisions[1].transform.position - two.blockCollisions[0].transform.position;
        Assert.Equal(1f, MathF.Abs(step.X), 4);
        var leftSlots = BoardRun.Slots(left);
        var rightSlots = BoardRun.Slots(right);
        // The anchor cell must lie on the side the step points away from: with a step of +1 along
        // x it goes in the left tray and the second cell falls in the right one, with -1 the other
        // way round.
        var anchorSlot = (step.X > 0 ? leftSlots : rightSlots).Find(a =>
            (step.X > 0 ? rightSlots : leftSlots).Exists(b => Vector3.DistanceSquared(a.transform.position + step, b.transform.position) < 1e-6f))!;
        var anchorTray = anchorSlot.slotManager!;
        var otherTray = anchorTray == left ? right : left;

        board.DropOn(two, anchorSlot);

        Assert.True(two.isFilled);
        // Only the anchor's tray lists the piece and takes its colour; the other tray merely loses
        // a slot, so each has 4 - 1 = 3 free.
        Assert.Equal([two], anchorTray.blockCtrls);
        Assert.Empty(otherTray.blockCtrls);
        Assert.Equal(ColorType.Blue, anchorTray.color);
        Assert.Equal(ColorType.None, otherTray.color);
        Assert.Equal((3, 3), (anchorTray.slots.Count, otherTray.slots.Count));

        board.Level.CancelMove();
        board.Run.RunFor(0.26f);

        Assert.Equal(4, anchorTray.slots.Count);
        Assert.Equal(4, otherTray.slots.Count);
        // Counts alone would not notice the two slots being handed back to the wrong trays, so
        // each slot's owner is checked as well.
        Assert.All(anchorTray.slots, s => Assert.Same(anchorTray, s.slotManager));
        Assert.All(otherTray.slots, s => Assert.Same(otherTray, s.slotManager));
        Assert.All(leftSlots.Concat(rightSlots), s => Assert.False(s.isFilled));
    }
}
