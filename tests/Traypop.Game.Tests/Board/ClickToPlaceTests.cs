/*
 * Checks mouse play by watching three things change together: the piece's flags, the slots it
 * previews and the move counter. Each test builds its own board with MouseBoard and disposes it at
 * the end. Input carries state between steps: Click presses wherever the last MovePointer or
 * DragAnchorTo left the pointer, so the aiming step must come first. A click that selects or
 * cancels leaves the counter alone, while a placing click or the release of a dragged piece adds
 * one. AssertHome and BoardAudit then confirm that nothing is left half done.
 */
using System.Numerics;
using Traypop.Engine.Input;
using Traypop.Engine.Rendering;
using Traypop.Tests.Hud;

namespace Traypop.Tests.Board;

/// <summary>
/// Click-to-place under a mouse, through the host's pointer routing: a click selects a resting piece, the
/// preview follows the cursor, a second click places it where the preview shows, anything else puts it back.
/// </summary>
public sealed class ClickToPlaceTests
{
    // Between the feeder row and the target row: no tray under it.
    private static readonly Vector3 Nowhere = new(0f, 0f, 0.5f);

    /// <summary>
    /// The first deal has already landed when the pointer kind changes, because BoardRun waits for
    /// it by default. One more frame then runs with the mouse and the coins set before a test acts.
    /// </summary>
    private static BoardRun MouseBoard()
    {
        var board = new BoardRun();
        board.World.Input.PointerKind = PointerKind.Mouse;
        HudParts.Coins = 500f;
        board.Run.Tick();
        return board;
    }

    /// <summary>Press and release where the pointer is, a frame each: a click.</summary>
    private static void Click(BoardRun board)
    {
        // Press and release each get a frame of their own, so the board sees a held button in
        // between. A_click_inside_one_frame_selects_and_stays_selected covers the case without
        // that frame.
        board.World.Input.PressPointer();
        board.Run.Tick();
        board.World.Input.ReleasePointer();
        board.Run.Tick();
    }

    private static void ClickAt(BoardRun board, Vector3 point)
    {
        board.World.Input.MovePointer(BoardRun.PointerOver(point));
        Click(board);
    }

    /// <summary>A click on the top of a piece's anchor cell.</summary>
    private static void Select(BoardRun board, BlockCtrl piece)
    {
        // The aim is one unit above the cell's position, and PointerOver turns that raised point
        // into a pointer position. The assertion makes a failed selection stop the test here
        // rather than in a later step.
        ClickAt(board, piece.blockCollisions[0].transform.position + new Vector3(0f, 1f, 0f));
        Assert.True(piece.Selected);
    }

    /// <summary>
    /// A piece without an outline child yields null, which counts as not outlined.
    /// </summary>
    private static bool Outlined(BlockCtrl piece) => piece.transform.Find(BlockCtrl.OutlineName)?.sceneObject.activeSelf == true;

    /// <summary>
    /// Call this only after the piece has been deselected: it waits out the return flight, then
    /// demands the exact starting position.
    /// </summary>
    private static void AssertHome(BoardRun board, BlockCtrl piece)
    {
        board.Run.RunFor(piece.turnSeed + 0.05f);
        Assert.False(piece.Selected);
        Assert.False(piece.isMoveing);
        Assert.False(piece.isFilled);
        Assert.False(Outlined(piece));
        Assert.Empty(piece.PreviewSlots);
        Assert.Equal(piece.initPostion, piece.transform.position);
        // Not the same piece, rather than null, because the selection may already have passed to
        // another piece.
        Assert.NotSame(piece, PieceSelection.Current.Piece);
    }

    [Fact]
    public void A_click_selects_the_preview_follows_the_cursor_and_a_second_click_places_it_for_one_move()
    {
        using var board = MouseBoard();
        var piece = board.Deal(2, BlockType.Two, ColorType.Green);
        // The two-cell piece fits the tray at two anchors, so moving from one to the other must
        // change the preview.
        var slots = BoardRun.PairAnchors(piece, board.Target("Left"));

        Select(board, piece);
        // Ten frames without input show that the selection lasts. The piece counts as moving
        // although mouseDown is false, which is what sets a selected piece apart from a held one.
        board.Run.Tick(10);
        Assert.False(piece.mouseDown);
        Assert.True(piece.isMoveing);
        Assert.True(Outlined(piece));
        Assert.Same(piece, PieceSelection.Current.Piece);
        Assert.Equal(0, board.Moves);

        // No button held: the cursor alone carries it.
        board.DragAnchorTo(piece, slots[0].transform.position);
        Assert.Equal(2, piece.PreviewSlots.Count);
        Assert.Same(slots[0], piece.PreviewSlots[0]);
        board.DragAnchorTo(piece, slots[1].transform.position);
        Assert.Same(slots[1], piece.PreviewSlots[0]);
        // Copied before the click, so the later comparison does not depend on what the live
        // preview list holds after placement.
        List<Slot> shown = [.. piece.PreviewSlots];

        Click(board);
        board.Run.RunFor(BlockCtrl.LandTime + 0.02f);

        Assert.Equal(1, board.Moves);
        Assert.True(piece.isFilled);
        Assert.False(piece.Selected);
        Assert.False(Outlined(piece));
        // Order matters here: the first previewed slot must be the first cell's target, the second
        // the second's.
        Assert.Equal(shown, piece.blockCollisions.Select(c => c.targetSlot));
        Assert.Null(PieceSelection.Current.Piece);
    }

    public static TheoryData<string> Cancels => ["a click on no tray", "a click on a tray of another colour", "a click on a HUD button", "Esc"];

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Anything_but_a_click_where_the_preview_shows_puts_the_piece_back_without_a_move(string cancel)
    {
        using var board = MouseBoard();
        var slots = BoardRun.Slots(board.Target("Left"));
        // The left tray takes red from now on.
        board.Drop(board.Piece(1), slots[0].transform.position);
        board.Run.RunFor(BlockCtrl.LandTime + 0.02f);
        var blue = board.Deal(2, BlockType.One, ColorType.Blue);
        // The red drop has already cost a move, so the cancel is measured against this count
        // instead of zero.
        var moves = board.Moves;
        Select(board, blue);

        switch (cancel)
        {
            case "a click on no tray":
                board.DragAnchorTo(blue, Nowhere);
                Click(board);
                break;
            case "a click on a tray of another colour":
                // Slot 3 is still empty, since the red piece went to slot 0. The empty preview
                // therefore comes from the tray's colour, not from a lack of room.
                board.DragAnchorTo(blue, slots[3].transform.position);
                Assert.Empty(blue.PreviewSlots);
                Click(board);
                break;
            case "a click on a HUD button":
                // Not pressable yet: the UI still takes the press from the board.
                board.Run.Host.Player.Click(HudParts.Undo);
                break;
            case "Esc":
                board.Run.Host.Player.PressKey(Key.Escape);
                break;
        }

        Assert.Equal(moves, board.Moves);
        AssertHome(board, blue);
        // Selecting the piece again proves that the cancel left it pickable, not merely back in
        // place.
        Select(board, blue);
    }

    [Fact]
    public void A_press_drag_release_still_drags_and_a_click_on_another_piece_moves_the_selection()
    {
        using var board = MouseBoard();
        var first = board.Piece(1);
        var second = board.Piece(2);
        var slot = BoardRun.Slots(board.Target("Right"))[0];

        board.Drop(first, slot.transform.position);
        board.Run.RunFor(BlockCtrl.LandTime + 0.02f);
        Assert.True(first.isFilled);
        Assert.Equal(1, board.Moves);

        var third = board.Piece(3);
        Select(board, second);
        // This click lands while the second piece is still selected. It must send that piece home
        // and select the third in one go, and the counter stays at the 1 from the earlier drag.
        Select(board, third);
        Assert.False(second.Selected);
        AssertHome(board, second);
        Assert.Same(third, PieceSelection.Current.Piece);
        Assert.Equal(1, board.Moves);
    }

    /// <summary>
    /// Each case takes away one condition, the switch or the mouse, and leaves the other in place,
    /// so either one missing is enough to turn click-to-place off.
    /// </summary>
    [Theory]
    [InlineData(PointerKind.Mouse, false)]
    [InlineData(PointerKind.Touch, true)]
    public void Switched_off_or_under_touch_a_click_is_a_release_as_before(PointerKind kind, bool switchOn)
    {
        using var board = MouseBoard();
        board.World.Input.PointerKind = kind;
        using (board.World.Enter())
        {
            ClickToPlace.Enabled = switchOn;
        }
        var piece = board.Piece(1);

        ClickAt(board, piece.transform.position + new Vector3(0f, 1f, 0f));

        Assert.False(piece.Selected);
        Assert.False(piece.mouseDown);
        // The click was handled as picking up and letting go, and such a release costs a move even
        // though the piece went nowhere.
        Assert.Equal(1, board.Moves);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click_and_a_longer_move_is_a_drag()
    {
        using var board = MouseBoard();
        var piece = board.Piece(1);
        var input = board.World.Input;
        // Read from the UI instead of written as a number, so the two distances below stay on
        // either side of the limit if it changes: 0.7 of it is a click, 1.5 of it a drag.
        var threshold = board.World.Ui.DragThreshold;

        input.MovePointer(BoardRun.PointerOver(piece.transform.position + new Vector3(0f, 1f, 0f)));
        input.PressPointer();
        board.Run.Tick();
        input.MovePointer(input.PointerPosition + new Vector2(threshold * 0.7f, 0f));
        board.Run.Tick();
        input.ReleasePointer();
        board.Run.Tick();
        Assert.True(piece.Selected);
        Assert.Equal(0, board.Moves);
        // Cancels the selection so that the second half starts with the piece at rest. That half
        // ends on exactly one move, which also shows that the cancel was free.
        ClickAt(board, Nowhere);
        AssertHome(board, piece);

        input.MovePointer(BoardRun.PointerOver(piece.transform.position + new Vector3(0f, 1f, 0f)));
        input.PressPointer();
        board.Run.Tick();
        input.MovePointer(input.PointerPosition + new Vector2(0f, threshold * 1.5f));
        board.Run.Tick();
        input.ReleasePointer();
        board.Run.Tick();
        Assert.False(piece.Selected);
        Assert.Equal(1, board.Moves);
    }

    /// <summary>Press and release in the same frame, as a fast click can arrive: still one selection.</summary>
    [Fact]
    public void A_click_inside_one_frame_selects_and_stays_selected()
    {
        using var board = MouseBoard();
        var piece = board.Piece(1);
        board.World.Input.MovePointer(BoardRun.PointerOver(piece.transform.position + new Vector3(0f, 1f, 0f)));
        board.World.Input.PressPointer();
        board.World.Input.ReleasePointer();
        board.Run.Tick();

        // Further frames would expose a release that is handled late and undoes the selection.
        board.Run.Tick(5);

        Assert.True(piece.Selected);
        Assert.Equal(0, board.Moves);
    }

    /// <summary>
    /// Crosses three interruptions with six delays, giving 18 cases. The delay is the number of
    /// extra frames run between pressing the button and trying to select a piece again.
    /// </summary>
    public static TheoryData<string, int> Interruptions
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var what in new[] { "deal", "bomb", "restart" })
            {
                foreach (var frame in new[] { 0, 1, 3, 6, 20, 48 })
                {
                    data.Add(what, frame);
                }
            }
            return data;
        }
    }

    /// <summary>
    /// A booster or restart pressed with a piece selected, and the piece selected in any frame of what that
    /// press set off: the board's records stay whole, and a later click on the board does no harm.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_booster_or_restart_while_a_piece_is_selected(string what, int frame)
    {
        using var board = MouseBoard();
        var piece = board.Piece(1);
        var path = what switch
        {
            "deal" => HudParts.Deal,
            "bomb" => HudParts.Bomb,
            _ => HudParts.Restart,
        };
        Select(board, piece);

        board.Run.Host.Player.Click(path);
        // Pressing the button must drop the selection at once, before any of the extra frames run.
        Assert.False(piece.Selected);
        board.Run.Tick(frame);
        // The piece is looked up afresh because the interruption may have removed the first one.
        // If nothing is movable in this frame, the click is skipped and only the aftermath is
        // checked.
        var again = board.AllPieces().Find(p => p.Alive && !p.isFilled && p.CheckMovable());
        if (again != null)
        {
            // A piece dealt in front of it may take the click; either way nothing may break.
            ClickAt(board, again.blockCollisions[0].transform.position + new Vector3(0f, 1f, 0f));
        }
        board.Run.RunFor(1.5f);
        // Clears whatever the previous click may have selected, so the checks below expect no live
        // selected piece.
        ClickAt(board, Nowhere);

        board.Run.RunFor(1f);
        BoardAudit.AssertSound(board.Run);
        Assert.Equal(0, board.Moves);
        Assert.All(board.AllPieces(), p => Assert.False(p.Alive && p.Selected));
        // The selection may still refer to a piece that has been destroyed, so a dead piece is
        // accepted as well as null.
        Assert.True(PieceSelection.Current.Piece is null or { Alive: false });
    }

    /// <summary>
    /// The number is how many frames pass between the first piece's release and the second's
    /// selection. The two steering calls then add 40 frames each before the placing click.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(24)]
    [InlineData(35)]
    public void A_click_placement_during_another_pieces_landing_in_the_same_tray(int frame)
    {
        using var board = MouseBoard();
        var slots = BoardRun.Slots(board.Target("Left"));
        var first = board.Piece(1);
        var second = board.Piece(2);
        // Drop returns without waiting for the landing as DropOn would, yet the piece already
        // counts as filled, so its slot is taken from the moment of release.
        board.Drop(first, slots[0].transform.position);
        Assert.True(first.isFilled);

        board.Run.Tick(frame);
        Select(board, second);
        board.DragAnchorTo(second, slots[0].transform.position);
        // The first piece's slot is taken; the one beside it is offered.
        Assert.DoesNotContain(slots[0], second.PreviewSlots);
        board.DragAnchorTo(second, slots[1].transform.position);
        Assert.Equal([slots[1]], second.PreviewSlots);
        Click(board);
        board.Run.RunFor(BlockCtrl.LandTime + 0.05f);

        Assert.True(first.isFilled);
        Assert.True(second.isFilled);
        Assert.Same(slots[1], second.blockCollisions[0].targetSlot);
        // One move for the dragged piece and one for the clicked one; selecting the second added
        // nothing.
        Assert.Equal(2, board.Moves);
        BoardAudit.AssertSound(board.Run);
    }
}
