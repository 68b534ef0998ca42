/*
 * Checks a tray's own bookkeeping: its grid of points, its growing in and its clearing. A tray
 * starts with one free point per slot and layer, and points then pass between slotGrid for free
 * places and blockGrid for taken ones. Adding refuses a point that nearly equals a listed one,
 * while removing an unknown point is silent. Clearing destroys the pieces and returns their
 * points, so the two lists together keep the same total.
 */
using System.Numerics;
using Traypop.Engine;

namespace Traypop.Tests.Board;

public sealed class TrayTests
{
    [Fact]
    public void A_tray_of_four_slots_and_six_layers_starts_with_24_free_grid_points_layer_by_layer()
    {
        using var board = new BoardRun();
        var tray = board.Target("Left");
        var slots = BoardRun.Slots(tray);

        Assert.Equal((4, 6), (tray.slotCount, tray.maxBlockLayer));
        Assert.Equal(24, tray.slotGrid.Count);
        Assert.Empty(tray.blockGrid);
        for (var i = 0; i < 24; i++)
        {
            // Four points make a layer: for i = 9, 9 % 4 = 1 and 9 / 4 = 2 give slot 1, two units
            // up.
            Assert.Equal(slots[i % 4].transform.position + new Vector3(0f, i / 4, 0f), tray.slotGrid[i]);
        }
    }

    [Fact]
    public void A_tray_grows_in_over_0_3_s_with_its_slots_kinematic_until_it_has_grown()
    {
        // Waiting for the deal would run past the 0.3 s of growth that is to be watched.
        using var board = new BoardRun(waitForDeal: false);
        // The live target trays started in the frame after the level's start.
        board.Run.Tick();
        var tray = board.Target("Left");
        var bodies = BoardRun.Slots(tray).ConvertAll(s => s.rb!);

        Assert.InRange(tray.transform.localScale.X, 0f, 0.1f);
        Assert.All(bodies, b => Assert.True(b.isKinematic));

        board.Run.RunFor(0.15f);
        Assert.InRange(tray.transform.localScale.X, 0.1f, 0.95f);

        // 0.15 s + 0.16 s is just over the full 0.3 s.
        board.Run.RunFor(0.16f);
        Assert.Equal(Vector3.One, tray.transform.localScale);
        Assert.All(bodies, b => Assert.False(b.isKinematic));
    }

    /// <summary>
    /// 5e-6 is below the 1e-5 limit and counts as the same point; 2e-5 is above it and is added as
    /// a new one.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(5e-6f, false)]
    [InlineData(2e-5f, true)]
    public void A_grid_point_within_1e_5_of_a_listed_one_is_refused_with_an_error(float offset, bool added)
    {
        using var board = new BoardRun();
        var tray = board.Target("Left");
        var free = tray.slotGrid[3] + new Vector3(offset, 0f, 0f);
        // Lies away from the tray's own points and starts as the only taken one; at 9 a float
        // still resolves steps of about 1e-6, so the small offsets are not rounded away.
        var taken = new Vector3(9f, 0f, 9f);
        tray.AddBlockGrid(taken);

        tray.AddSlotGrid(free);
        tray.AddBlockGrid(taken + new Vector3(0f, 0f, offset));

        Assert.Equal(added ? 25 : 24, tray.slotGrid.Count);
        Assert.Equal(added ? 2 : 1, tray.blockGrid.Count);
        Assert.Equal(added ? 0 : 1, board.Run.Count("AddSlotGrid方法异常"));
        Assert.Equal(added ? 0 : 1, board.Run.Count("AddBlockGrid方法异常"));
    }

    [Fact]
    public void Removing_a_point_that_is_not_listed_changes_nothing_and_reports_nothing()
    {
        using var board = new BoardRun();
        var tray = board.Target("Left");

        tray.RemoveSlotGrid(new Vector3(50f, 0f, 50f));
        // This point is listed as free, not as taken, so the removal finds nothing in blockGrid.
        tray.RemoveBlockGrid(tray.slotGrid[0]);

        Assert.Equal(24, tray.slotGrid.Count);
        Assert.Empty(tray.blockGrid);
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void Clearing_a_tray_destroys_its_pieces_and_gives_every_saved_point_back_at_the_end()
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(2);
        var one = board.Piece(2);
        var two = board.Deal(2, BlockType.Two, ColorType.Blue);
        var saved = new List<Vector3>(one.initblockPostions);
        saved.AddRange(two.initblockPostions);
        // Counted with both pieces in place, so it marks where the returned points will begin.
        var before = feeder.slotGrid.Count;

        feeder.ClearAllSlot();
        board.Run.Tick();

        Assert.Empty(feeder.blockCtrls);
        Assert.Empty(feeder.blockGrid);
        Assert.Equal(ColorType.None, feeder.color);
        Assert.All(BoardRun.Slots(feeder), s => Assert.False(s.isFilled));
        // One cell and two cells give three points, appended behind the free ones in the order of
        // the pieces.
        Assert.Equal(saved, feeder.slotGrid.GetRange(before, 3));
        Assert.False(one.Alive);
        Assert.False(two.Alive);

        // A second clearing finds no pieces and must not return the same points twice.
        feeder.ClearAllSlot();
        Assert.Equal(before + 3, feeder.slotGrid.Count);
    }
}
