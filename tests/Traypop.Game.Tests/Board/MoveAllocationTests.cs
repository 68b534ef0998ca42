using System.Numerics;
using Traypop.Tests.Shared;

namespace Traypop.Tests.Board;

/// <summary>
/// A move is the game's steadiest work: press, held frames, release, then the landing or the flight home.
/// Pieces keep coming from deals, so what a piece would make on its own first move is made on every move of
/// the game. Only the ticks are weighed, not the test's steering.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class MoveAllocationTests
{
    // Between the feeder row and the target row: no tray under it.
    private static readonly Vector3 Nowhere = new(0f, 0f, 0.5f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_move_of_a_newly_dealt_piece_allocates_nothing(bool lands)
    {
        using var board = new BoardRun();
        var left = BoardRun.Slots(board.Target("Left"));
        // A first move of the same kind makes what every later one uses: compiled code, spare tweens, lent ghosts.
        Move(board, board.Piece(1), lands ? left[0].transform.position : Nowhere);

        var fresh = board.Piece(2);
        var made = Move(board, fresh, lands ? left[1].transform.position : Nowhere);

        Assert.Equal(lands, fresh.isFilled);
        Assert.False(fresh.isMoveing);
        Assert.Equal(0, made);
    }

    /// <summary>Presses the piece, steers its anchor over <paramref name="point"/>, lets go and waits for it to settle; the bytes its ticks made.</summary>
    private static long Move(BoardRun board, BlockCtrl piece, Vector3 point)
    {
        var run = board.Run;
        var input = run.World.Input;
        long made = 0;
        input.MovePointer(BoardRun.PointerOver(piece.blockCollisions[0].transform.position));
        input.PressPointer();
        made += Tick(run);
        // The drag's first frame lifts the piece; its steering follows where it has got to.
        BoardRun.Steer(run, piece, point, frames: 40, tick: () => made += Tick(run));
        input.ReleasePointer();
        made += Tick(run);
        var settle = (int)MathF.Ceiling(BlockCtrl.LandTime * 120f) + 4;
        for (var i = 0; i < settle; i++)
        {
            made += Tick(run);
        }
        return made;
    }

    private static long Tick(GameRun run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Tick();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
