using System.Numerics;
using Traypop.Tests.Hud;

namespace Traypop.Tests.Board;

/// <summary>
/// A booster or restart pressed in every few frames of another action's animation, through the HUD as a
/// player would; the board's records must match the pieces after each step and once all has settled.
/// </summary>
public sealed class TimingWindowTests
{
    public static TheoryData<int> LandingFrames => Frames(0, 36, 6);

    public static TheoryData<int> DealFrames => Frames(0, 84, 14);

    public static TheoryData<int> UndoFrames => Frames(0, 30, 6);

    /// <summary>Each frame of a fresh target tray's grow-in, and its first one at full size; then a pop or an undo.</summary>
    public static TheoryData<int, bool> GrowFrames
    {
        get
        {
            var data = new TheoryData<int, bool>();
            for (var frame = 1; frame <= 36; frame++)
            {
                data.Add(frame, true);
                data.Add(frame, false);
            }
            return data;
        }
    }

    /// <summary>Every few frames of the landing and the pop, and every frame around the pop's end.</summary>
    public static TheoryData<int> PopFrames
    {
        get
        {
            var data = Frames(0, 96, 12);
            for (var frame = 100; frame <= 110; frame++)
            {
                data.Add(frame);
            }
            return data;
        }
    }

    private static TheoryData<int> Frames(int first, int last, int step)
    {
        var data = new TheoryData<int>();
        for (var frame = first; frame <= last; frame += step)
        {
            data.Add(frame);
        }
        return data;
    }

    private static BoardRun Board()
    {
        var board = new BoardRun();
        HudParts.Coins = 500f;
        return board;
    }

    private static void Click(BoardRun board, string path) => board.Run.Host.Player.Click(path);

    private static void Settle(BoardRun board)
    {
        board.Run.RunFor(2f);
        BoardAudit.AssertSound(board.Run);
    }

    /// <summary>
    /// A two-cell piece from the first feeder released over the left tray; its landing is under way. The
    /// feeder's bottom layer is otherwise full, so the next deal's first fit there is the room it leaves.
    /// </summary>
    private static BlockCtrl Release(BoardRun board)
    {
        var piece = board.Deal(1, BlockType.Two, ColorType.Green);
        board.Deal(1, BlockType.Two, ColorType.Green);
        board.Deal(1, BlockType.One, ColorType.Green);
        board.Drop(piece, BoardRun.PairAnchors(piece, board.Target("Left"))[0].transform.position);
        Assert.True(piece.isFilled);
        return piece;
    }

    [Theory]
    [MemberData(nameof(LandingFrames))]
    public void A_deal_in_any_frame_of_a_landing_then_undo_when_offered(int frame)
    {
        using var board = Board();
        Release(board);

        board.Run.Tick(frame);
        Click(board, HudParts.Deal);
        BoardAudit.AssertSound(board.Run);
        board.Run.Tick(frame * 2);
        Click(board, HudParts.Undo);

        Settle(board);
    }

    [Theory]
    [MemberData(nameof(LandingFrames))]
    public void A_bomb_in_any_frame_of_a_landing(int frame)
    {
        using var board = Board();
        var piece = Release(board);

        board.Run.Tick(frame);
        Click(board, HudParts.Bomb);

        Settle(board);
        Assert.True(piece.Alive && piece.isFilled);
    }

    [Theory]
    [MemberData(nameof(DealFrames))]
    public void A_bomb_or_an_undo_in_any_frame_of_a_deal(int frame)
    {
        using var board = Board();
        var piece = Release(board);
        board.Run.RunFor(0.4f);

        Click(board, HudParts.Deal);
        board.Run.Tick(frame);
        Click(board, HudParts.Bomb);
        BoardAudit.AssertSound(board.Run);
        // Undo was withdrawn by the deal: a press does nothing, and the piece stays placed.
        Click(board, HudParts.Undo);

        Settle(board);
        Assert.True(piece.isFilled);
    }

    [Theory]
    [MemberData(nameof(UndoFrames))]
    public void A_deal_and_a_bomb_in_any_frame_of_an_undo_flight(int frame)
    {
        using var board = Board();
        var piece = Release(board);
        board.Run.RunFor(0.4f);
        Click(board, HudParts.Undo);

        board.Run.Tick(frame);
        Click(board, HudParts.Deal);
        BoardAudit.AssertSound(board.Run);
        board.Run.Tick(frame / 2);
        Click(board, HudParts.Bomb);

        Settle(board);
        Assert.False(piece.Alive && piece.isFilled);
    }

    [Theory]
    [MemberData(nameof(PopFrames))]
    public void A_restart_in_any_frame_of_a_landing_that_pops(int frame)
    {
        using var board = Board();
        var tray = board.Target("Left");
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, tray);
        board.DropOn(first, anchors[0]);
        board.Drop(second, anchors[1].transform.position);
        var coins = HudParts.Coins;

        board.Run.Tick(frame);
        Click(board, HudParts.Restart);

        // The pop finished before the restart, whole, or not at all.
        Settle(board);
        Assert.Contains(board.Removed.Count, new[] { 0, 2 });
        Assert.True(HudParts.Coins <= coins + 4f);
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    /// <summary>
    /// Fills the left tray with two pairs; once it has popped, holds <paramref name="piece"/> with its anchor cell
    /// over <paramref name="aim"/> through <paramref name="frame"/> frames of the fresh tray's grow-in, ready to let go.
    /// </summary>
    private static SlotManager HoldOverFreshTray(BoardRun board, BlockCtrl piece, Vector3 aim, int frame)
    {
        var old = board.Target("Left");
        var first = board.Deal(1, BlockType.Two, ColorType.Green);
        var second = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchors = BoardRun.PairAnchors(first, old);
        board.DropOn(first, anchors[0]);
        board.DropOn(second, anchors[1]);
        Assert.True(old.IsPopping);
        board.Press(piece);
        while (board.Target("Left") == old)
        {
            BoardRun.Steer(board.Run, piece, aim, frames: 1);
        }
        var fresh = board.Target("Left");
        BoardRun.Steer(board.Run, piece, aim, frames: frame);
        return fresh;
    }

    [Theory]
    [MemberData(nameof(GrowFrames))]
    public void A_piece_landed_in_any_frame_of_a_fresh_trays_grow_in_rests_on_its_slot(int frame, bool fill)
    {
        using var board = Board();
        var late = board.Deal(3, BlockType.One, ColorType.Green);
        // The fresh tray is a 2x2 one in any quarter turn, so its slots stand where the old one's did. Held just
        // off its middle towards one slot, the cell is over that slot from the grow-in's first frames on.
        var middle = board.Target("Left").transform.position;
        var slot = BoardRun.Slots(board.Target("Left"))[0].transform.position;
        var fresh = HoldOverFreshTray(board, late, middle + ((slot - middle) * 0.1f), frame);
        var scale = fresh.transform.localScale.X;
        // The grow-in's 0.3 s end on frame 36.
        Assert.Equal(frame < 36, scale < 1f);
        Assert.Single(late.PreviewSlots);
        var ghost = Assert.Single(BoardRun.Ghosts(late));
        Assert.Equal(slot.X, ghost.X, 4);
        Assert.Equal(slot.Z, ghost.Z, 4);
        board.Release();
        board.Run.Tick();
        Assert.True(late.isFilled, $"taken at scale {scale}");
        board.Run.RunFor(BlockCtrl.LandTime + 0.02f);

        var taken = late.blockCollisions[0].targetSlot!;
        Assert.Same(fresh, taken.slotManager);
        Assert.Equal(taken.transform.position, late.blockCollisions[0].transform.position);
        Assert.Equal(slot.X, taken.transform.position.X, 4);
        Assert.Equal(slot.Z, taken.transform.position.Z, 4);
        BoardAudit.AssertSound(board.Run);
        if (fill)
        {
            var feeder = 1;
            foreach (var free in BoardRun.Slots(fresh).FindAll(s => !s.isFilled))
            {
                board.DropOn(board.Deal(feeder++, BlockType.One, ColorType.Green), free);
            }
            Assert.True(fresh.IsPopping);
            Settle(board);
            Assert.Equal(6, board.Removed.Count);
            Assert.Contains(late, board.Removed.Select(r => r.block));
            Assert.NotSame(fresh, board.Target("Left"));
        }
        else
        {
            Click(board, HudParts.Undo);
            Settle(board);
            Assert.False(late.isFilled);
            Assert.Same(board.Feeder(3), late.slotManager);
            Assert.Empty(fresh.blockGrid);
        }
    }

    /// <summary>Past half its size a growing tray's slots are under both cells of a pair held over where they will be.</summary>
    [Theory]
    [InlineData(15)]
    [InlineData(18)]
    [InlineData(24)]
    [InlineData(30)]
    public void A_pair_over_a_tray_growing_in_is_shown_and_landed_on_its_full_sized_slots(int frame)
    {
        using var board = Board();
        var pair = board.Deal(3, BlockType.Two, ColorType.Green);
        var anchor = BoardRun.PairAnchors(pair, board.Target("Left"))[0].transform.position;
        var step = pair.blockCollisions[1].transform.position - pair.blockCollisions[0].transform.position;
        var fresh = HoldOverFreshTray(board, pair, anchor, frame);
        var scale = fresh.transform.localScale.X;
        Assert.InRange(scale, 0.6f, 0.99f);
        var ghosts = BoardRun.Ghosts(pair);

        board.Release();
        board.Run.RunFor(BlockCtrl.LandTime + 0.05f);

        Assert.True(pair.isFilled, $"refused at scale {scale}, {ghosts.Count} ghosts shown");
        Assert.Equal(2, ghosts.Count);
        for (var i = 0; i < 2; i++)
        {
            var cell = pair.blockCollisions[i];
            Assert.Same(fresh, cell.targetSlot!.slotManager);
            Assert.True(Vector3.Distance(cell.transform.position, cell.targetSlot.transform.position) < 1e-4f);
            Assert.True(Vector3.Distance(ghosts[i], anchor + (step * i)) < 1e-4f, $"ghost {i} at {ghosts[i]}");
        }
        BoardAudit.AssertSound(board.Run);
    }
}
