/*
 * Works out where a piece must hover to look placed, drives it there with real pointer input and
 * checks what it previews, fills or is drawn over. Board comes first: it sets the screen size and
 * pointer kind, and the helpers then read the live main camera. HeldAt turns a slot into a hover
 * position, and BoardRun.PointerOver (mouse) or FingerFor (touch) turns that into a screen
 * position. Press and MoveTo tick the game themselves, so the input has been played when they
 * return.
 */
using System.Numerics;
using Traypop.Engine.Input;
using Traypop.Engine.Rendering;

namespace Traypop.Tests.Board;

/// <summary>
/// Drags as a player makes them: pointer positions worked out from the camera (where the piece has to be
/// drawn for its cells to look placed), pressed and moved through the real routing, on several screen shapes.
/// </summary>
public sealed class PointerTests
{
    [Theory]
    [InlineData(540, 960, PointerKind.Mouse)]
    [InlineData(540, 960, PointerKind.Touch)]
    [InlineData(300, 1000, PointerKind.Mouse)]
    [InlineData(300, 1000, PointerKind.Touch)]
    [InlineData(1280, 720, PointerKind.Mouse)]
    [InlineData(1280, 720, PointerKind.Touch)]
    public void A_piece_drawn_over_slots_lands_on_them(int width, int height, PointerKind kind)
    {
        using var board = Board(width, height, kind);
        var two = board.Deal(2, BlockType.Two, ColorType.Green);
        var anchor = BoardRun.PairAnchors(two, board.Target("Left"))[1];
        // The step from the first cell to the second, taken while the piece still lies in its
        // feeder; added to the anchor slot it gives the place where the second cell must land.
        var step = two.blockCollisions[1].transform.position - two.blockCollisions[0].transform.position;
        // Pressed on the middle of the anchor cell's top.
        var grab = new Vector3(0f, 1f, 0f);

        Press(board, two.transform.position + grab);
        Assert.True(two.mouseDown);
        // The expected position comes from the slot and the camera alone, before the pointer
        // moves, so the check below measures the drag against geometry and not against itself.
        var held = HeldAt(two, anchor.transform.position);
        // A mouse keeps hold of the pressed point, so the cursor goes to the held position plus
        // the grab offset; a touched piece runs ahead of the finger, so the finger's place has to
        // be solved for.
        var pointer = kind == PointerKind.Mouse ? BoardRun.PointerOver(held + grab) : FingerFor(two, held);
        MoveTo(board, pointer, frames: 24);
        board.Run.Tick(8);

        Assert.True(Vector3.Distance(held, two.transform.position) < 0.02f, $"held at {two.transform.position}, drawn over the slot at {held}");
        Assert.Equal(2, two.PreviewSlots.Count);
        board.Release();
        // Runs just past the landing move: at 120 ticks a second the extra 0.02 s is a little over
        // two ticks.
        board.Run.RunFor(BlockCtrl.LandTime + 0.02f);

        Assert.True(two.isFilled);
        Assert.Same(anchor, two.blockCollisions[0].targetSlot);
        Assert.True(Vector3.DistanceSquared(anchor.transform.position + step, two.blockCollisions[1].targetSlot!.transform.position) < 1e-6f);
    }

    [Fact]
    public void Under_a_mouse_the_pressed_point_stays_under_the_cursor_and_under_touch_the_piece_leads_the_finger()
    {
        // Both kinds run the same steps on a board of their own, so nothing of the mouse drag is
        // left for the touch drag.
        foreach (var kind in new[] { PointerKind.Mouse, PointerKind.Touch })
        {
            using var board = Board(540, 960, kind);
            var piece = board.Piece(2);
            // Off the middle on purpose: a piece that jumped its centre to the cursor would pass
            // with a central grab but fails with this one.
            var grab = new Vector3(0.3f, 1f, -0.2f);
            Press(board, piece.transform.position + grab);
            board.Run.Tick(10);

            var target = board.World.Input.PointerPosition + new Vector2(-60f, -90f);
            MoveTo(board, target, frames: 10);
            board.Run.Tick(3);

            var camera = Camera.main!;
            var drawn = BoardRun.PointerOver(piece.transform.position + grab);
            if (kind == PointerKind.Mouse)
            {
                Assert.True(Vector2.Distance(target, drawn) < 0.5f, $"the pressed point is drawn at {drawn}, the cursor is at {target}");
            }
            else
            {
                // Ahead of the finger by offsetZ, so the finger does not cover it.
                var depth = camera.WorldToScreenPoint(piece.transform.position).Z;
                // A screen point fixes only a line of sight, so the finger is put back into the
                // world at the piece's own depth; the piece must have the same X there and lead in
                // Z by offsetZ.
                var finger = camera.ScreenToWorldPoint(new Vector3(ScreenPoint.FromPointer(target, board.World.ScreenSize), depth));
                Assert.Equal(finger.Z + piece.offsetZ, piece.transform.position.Z, 3);
                Assert.Equal(finger.X, piece.transform.position.X, 3);
            }
            board.Release();
        }
    }

    [Fact]
    public void A_press_where_the_cells_of_a_square_piece_meet_picks_it()
    {
        using var board = Board(540, 960, PointerKind.Mouse);
        var cube = board.Deal(2, BlockType.Cube, ColorType.Cyan);
        var cells = cube.blockCollisions.Select(c => c.transform.position).ToList();
        // The mean of the four cell centres is the corner they share, the spot where a gap between
        // their colliders would let the press through.
        var middle = cells.Aggregate(Vector3.Zero, (sum, c) => sum + c) / cells.Count;

        Press(board, middle + new Vector3(0f, 1f, 0f));

        Assert.True(cube.mouseDown);
        board.Release();
    }

    [Fact]
    public void A_slot_taken_by_a_piece_still_landing_is_never_previewed_for_the_next_one()
    {
        using var board = Board(540, 960, PointerKind.Touch);
        var slots = BoardRun.Slots(board.Target("Left"));
        var first = board.Piece(1);
        var next = board.Piece(2);
        // Drop returns without waiting for the landing, which the next assertion confirms; the
        // test needs the slot to be taken by a piece still in the air.
        board.Drop(first, slots[0].transform.position);
        Assert.True(first.isMoveing);

        Press(board, next.transform.position + new Vector3(0f, 1f, 0f));
        MoveTo(board, FingerFor(next, HeldAt(next, slots[0].transform.position)), frames: 3);
        // Forty frames outlast the landing, so the slot is checked both while the first piece is
        // on its way and after it has settled.
        for (var frame = 0; frame < 40; frame++)
        {
            Assert.DoesNotContain(slots[0], next.PreviewSlots);
            board.Run.Tick();
        }
        Assert.Empty(next.PreviewSlots);
        Assert.True(first.isFilled);
        Assert.False(first.isMoveing);

        // The neighbouring slot does get a preview, which shows that the taken slot alone kept the
        // list empty above.
        MoveTo(board, FingerFor(next, HeldAt(next, slots[1].transform.position)), frames: 3);
        board.Run.Tick(8);
        Assert.Equal([slots[1]], next.PreviewSlots);
        board.Release();
    }

    private static BoardRun Board(int width, int height, PointerKind kind)
    {
        var board = new BoardRun();
        board.World.ScreenSize = new Vector2(width, height);
        board.World.Input.PointerKind = kind;
        board.Run.Tick();
        return board;
    }

    /// <summary>Where the piece must be held, at its hover height over target trays, for its anchor cell to be drawn over the slot.</summary>
    private static Vector3 HeldAt(BlockCtrl piece, Vector3 slot)
    {
        var eye = Camera.main!.transform.position;
        var middle = slot.Y + piece.heightCtrl!.offsetY + BlockCollision.CellMiddle;
        var sight = slot - eye;
        // Scales the line of sight to the height of the hovering cell's middle. With the eye at
        // height 10, the slot at 0 and the middle at 1, the factor is (1 - 10) / -10 = 0.9, nine
        // tenths of the way to the slot. The camera must not be level with the slot, or this
        // divides by zero.
        var seen = eye + (sight * ((middle - eye.Y) / sight.Y));
        return seen - new Vector3(0f, BlockCollision.CellMiddle, 0f);
    }

    /// <summary>Where a finger goes for a piece that follows it at its own depth, <c>offsetZ</c> ahead.</summary>
    private static Vector2 FingerFor(BlockCtrl piece, Vector3 held)
    {
        var camera = Camera.main!;
        var depth = camera.WorldToScreenPoint(held).Z;
        var eye = camera.transform.position;
        // Depth is the distance along the camera's forward axis. X and Z of the finger are known,
        // so the one unknown is its height, found by solving forward · (finger - eye) = depth for
        // Y; this needs a camera that looks at least partly up or down.
        var forward = camera.transform.forward;
        var finger = new Vector3(held.X, 0f, held.Z - piece.offsetZ);
        // The finger's point lies at the held piece's depth.
        finger.Y = eye.Y + ((depth - (forward.X * (finger.X - eye.X)) - (forward.Z * (finger.Z - eye.Z))) / forward.Y);
        return BoardRun.PointerOver(finger);
    }

    private static void Press(BoardRun board, Vector3 point)
    {
        board.World.Input.MovePointer(BoardRun.PointerOver(point));
        board.World.Input.PressPointer();
        board.Run.Tick();
    }

    private static void MoveTo(BoardRun board, Vector2 pointer, int frames)
    {
        var from = board.World.Input.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            // Counting from 1 makes the first frame move already and the last one end exactly on
            // the target: with 24 frames the shares run from 1/24 to 1.
            board.World.Input.MovePointer(Vector2.Lerp(from, pointer, i / (float)frames));
            board.Run.Tick();
        }
    }
}
