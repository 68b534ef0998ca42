/*
 * Exercises press, drag and release on a board whose first deal has landed, without setting a
 * pointer kind. The thread through the tests is whether a press takes hold: if it does, the
 * release costs a move even when the piece misses, and if it is ignored, the release costs
 * nothing. Presses are tried during the return flight, outside play, and before and during a dealt
 * piece's arrival. The last test follows the held piece's height instead.
 */
using System.Numerics;

namespace Traypop.Tests.Board;

public sealed class DragTests
{
    // Between the feeder row and the target row: no tray under it.
    private static readonly Vector3 Nowhere = new(0f, 0f, 0.5f);

    [Fact]
    public void A_drag_that_misses_every_target_costs_a_move_and_flies_back_in_a_quarter_second()
    {
        using var board = new BoardRun();
        var piece = board.Piece(1);
        var home = piece.initPostion;

        // Drops the sounds of the deal, so the counts below belong to this drag alone.
        board.Sounds.Clear();
        board.Press(piece);
        Assert.True(piece.mouseDown);
        Assert.Equal(1, board.Sounds.CountPlayed("BlockPick"));
        board.DragAnchorTo(piece, Nowhere);
        // The held piece hovers, so its own X and Z differ from the point it appears over. SeenAt
        // follows the camera's line of sight down to the board's height before comparing.
        var seen = BoardRun.SeenAt(piece.blockCollisions[0].transform.position, Nowhere.Y);
        Assert.True(Vector2.Distance(new Vector2(Nowhere.X, Nowhere.Z), new Vector2(seen.X, seen.Z)) < 0.1f);
        // Read before the release, as this is where the flight home starts.
        var away = piece.transform.position;
        board.Release();

        Assert.Equal(1, board.Moves);
        Assert.False(piece.isFilled);
        Assert.Equal(1, board.Sounds.CountPlayed("BlockReset"));
        // Half of the 0.25 s flight, less one frame at 120 frames a second. The piece should then
        // be near the midpoint, within 0.05 units.
        board.Run.RunFor(0.125f - (1f / 120f));
        var halfway = Vector3.Lerp(away, home, 0.5f);
        Assert.True(Vector3.Distance(halfway, piece.transform.position) < 0.05f, $"{piece.transform.position} is not halfway");

        // Still flying: a touch now is ignored and its release costs nothing.
        board.Press(piece);
        board.Release();
        Assert.Equal(1, board.Moves);

        board.Run.RunFor(0.125f);
        Assert.Equal(home, piece.transform.position);
        Assert.False(piece.isMoveing);

        board.Press(piece);
        board.Release();
        Assert.Equal(2, board.Moves);
    }

    [Fact]
    public void A_touch_while_the_game_is_not_playing_is_ignored_with_its_release()
    {
        using var board = new BoardRun();
        var piece = board.Piece(1);
        // Set after the deal has landed, so the game state is what stops the press, not a piece
        // still in flight.
        GameManager.gameState = GameState.ShowEndPanel;

        board.Drop(piece, Nowhere);

        Assert.Equal(0, board.Moves);
        Assert.False(piece.mouseDown);
        Assert.Equal(piece.initPostion, piece.transform.position);
    }

    [Fact]
    public void A_dealt_piece_can_be_picked_only_once_it_has_come_to_rest_in_its_feeder_tray()
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(3);
        board.Dealer.CreateBlock(BlockType.None, null);
        // The third tray's piece waits hidden on its reserved place until it departs at 0.2 s.
        var piece = board.Piece(3, 1);
        // The hidden piece already holds its place in the grid, so this count must be unchanged
        // once it lands.
        var taken = feeder.blockGrid.Count;
        var slot = BoardRun.Slots(board.Target("Right"))[0];
        Assert.False(piece.facede!.activeSelf);

        // Steering takes 40 frames, about 0.33 s, which runs past the 0.2 s departure. That is why
        // the piece is visible right afterwards.
        board.Drop(piece, slot.transform.position);
        Assert.False(piece.mouseDown);
        Assert.Equal(0, board.Moves);

        // Now on its way in.
        Assert.True(piece.facede.activeSelf);
        Assert.DoesNotContain(piece, board.Dealer.sentBlocks);
        board.Press(piece);
        Assert.False(piece.mouseDown);
        board.Release();

        board.Run.RunFor(0.5f);
        Assert.Equal(0, board.Moves);
        Assert.False(piece.isFilled);
        Assert.Same(feeder, piece.slotManager);
        Assert.Equal(piece.initPostion, piece.transform.position);
        Assert.Equal(taken, feeder.blockGrid.Count);

        board.DropOn(piece, slot);
        Assert.True(piece.isFilled);
        Assert.Equal(1, board.Moves);
    }

    [Fact]
    public void A_held_piece_hovers_above_the_pieces_it_passes_and_sinks_over_a_target_tray()
    {
        using var board = new BoardRun();
        var piece = board.Piece(1);
        var other = board.Piece(2);

        board.Press(piece);
        board.DragAnchorTo(piece, other.transform.position);
        // Over another piece, the clearance is the held piece's own height plus its offset.
        Assert.True(piece.transform.position.Y >= other.transform.position.Y + piece.height + piece.heightCtrl!.offsetY - 1e-3f);

        var slot = BoardRun.Slots(board.Target("Left"))[0];
        board.DragAnchorTo(piece, slot.transform.position);
        // Over a target slot only the offset remains, so the piece sits lower by its own height.
        Assert.Equal(slot.transform.position.Y + piece.heightCtrl!.offsetY, piece.transform.position.Y, 3);
        board.Release();
    }
}
