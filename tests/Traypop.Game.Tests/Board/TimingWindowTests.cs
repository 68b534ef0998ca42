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
}
