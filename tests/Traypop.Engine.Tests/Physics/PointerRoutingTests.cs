/*
 * Checks which object receives pointer touches on the board and for how long it keeps them. Table
 * builds a world with two pieces and a camera, and its Press, Hold and Release each run one tick;
 * Route replaces the tick where a test must say whether the UI holds the pointer. The pieces write
 * to one shared log, so a comparison shows receiver, order and count together. A touch is given to
 * a handler at press time and stays with it until release or until the handler's object is
 * destroyed.
 */
using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using static Traypop.Engine.Tests.Physics.Board;

namespace Traypop.Engine.Tests.Physics;

public sealed class PointerRoutingTests
{
    private sealed class Piece : Behaviour, IPointerHandler
    {
        /// <summary>
        /// Table swaps this for its shared list, so that calls to different pieces appear in one
        /// sequence.
        /// </summary>
        public List<string> log = [];

        public void OnPointerDown() => log.Add(name + " down");

        public void OnPointerDrag() => log.Add(name + " drag");

        public void OnPointerUp() => log.Add(name + " up");
    }

    /// <summary>Two pieces of cells on the block layer, a slot under the first, and a camera looking down.</summary>
    private sealed class Table
    {
        public readonly World world = new();
        public readonly List<string> log = [];
        public readonly Camera camera;
        public readonly Piece red;
        public readonly Piece blue;

        /// <summary>
        /// Red has cells at x = 0 and 1, Blue a single cell at (-3, 0, 2). The slot lies under
        /// Red's second cell and has no handler, so it must not receive anything.
        /// </summary>
        public Table()
        {
            using var scope = world.Enter();
            camera = LookDown(world);
            red = MakePiece("Red", Vector3.Zero, 2);
            blue = MakePiece("Blue", new Vector3(-3, 0, 2), 1);
            Box(world, "Slot", new Vector3(1, -1, 0), LayerSlotForRemove);
        }

        public Piece MakePiece(string name, Vector3 position, int cells)
        {
            var root = SceneObject.Create(world, name);
            root.transform.position = position;
            var piece = root.AddComponent<Piece>();
            piece.log = log;
            // The cells carry colliders but no handler; the handler sits on their parent. A hit on
            // a cell must therefore be passed up to the root.
            for (var i = 0; i < cells; i++)
            {
                Box(world, "Cell" + i, new Vector3(i, 0, 0), LayerBlock, root.transform);
            }
            return piece;
        }

        /// <summary>
        /// Aims first and presses afterwards, so the press happens at the new position. The single
        /// tick logs a down without a drag; the first drag comes with the next frame.
        /// </summary>
        public void Press(Vector3 at)
        {
            using (world.Enter())
            {
                PointAt(world, camera, at);
            }
            world.Input.PressPointer();
            world.Tick(Frame);
        }

        /// <summary>
        /// Moves the pointer without a new press, so a touch already under way gets one drag.
        /// </summary>
        public void Hold(Vector3 at)
        {
            using (world.Enter())
            {
                PointAt(world, camera, at);
            }
            world.Tick(Frame);
        }

        public void Release()
        {
            world.Input.ReleasePointer();
            world.Tick(Frame);
        }

        /// <summary>One frame of input routing, with the UI holding the pointer or not.</summary>
        public void Route(bool uiTookPointer)
        {
            using var scope = world.Enter();
            // Does by hand the input part of a frame, so that the caller can choose the UI flag.
            world.Input.BeginFrame();
            world.Physics.RoutePointer(uiTookPointer);
        }
    }

    [Fact]
    public void Touch_on_a_cell_goes_to_the_piece_root_from_down_to_up_wherever_the_pointer_goes()
    {
        var table = new Table();

        table.Press(new Vector3(1, 0, 0));
        Assert.Equal(["Red down"], table.log);
        Assert.Same(table.red.sceneObject, table.world.Physics.PointerTarget);

        table.Hold(new Vector3(1, 0, 0));
        // The pointer is now over Blue, yet the drag still goes to Red, because the target was
        // fixed at the press.
        table.Hold(new Vector3(-3, 0, 2));
        table.Hold(new Vector3(-3, 0, 2));
        table.Release();
        // One more frame after the release shows that up is not repeated and that no drag follows
        // it.
        table.world.Tick(Frame);

        Assert.Equal(["Red down", "Red drag", "Red drag", "Red drag", "Red up"], table.log);
        Assert.Null(table.world.Physics.PointerTarget);
    }

    [Theory]
    [InlineData("nothing in front", "Red")]
    [InlineData("collider without handler in front", null)]
    [InlineData("ignore-raycast collider in front", "Red")]
    [InlineData("block layer left out of the pointer mask", null)]
    [InlineData("piece handler disabled", null)]
    [InlineData("cell has its own handler", "Cell1")]
    [InlineData("no main camera", null)]
    public void First_collider_under_the_pointer_decides_who_gets_the_touch(string setup, string? receiver)
    {
        var table = new Table();
        using (table.world.Enter())
        {
            // The "nothing in front" case has no branch here and leaves the table as built, as the
            // baseline for the others.
            switch (setup)
            {
                case "collider without handler in front":
                    // The ray from the camera at (0, 10, 0) towards (1, 0, 0) passes y = 2 at x =
                    // 0.8, inside the lid's 0.5 to 1.5. The lid has no handler but still stops the
                    // touch from reaching Red.
                    Box(table.world, "Lid", new Vector3(1, 2, 0));
                    break;
                case "ignore-raycast collider in front":
                    // The same lid on the ignore-raycast layer is skipped, so Red is reached
                    // again.
                    Box(table.world, "Lid", new Vector3(1, 2, 0), LayerMask.IgnoreRaycastLayer);
                    break;
                case "block layer left out of the pointer mask":
                    table.world.Physics.PointerLayerMask = LayerMask.DefaultRaycastLayers & ~LayerMask.Of(LayerBlock);
                    break;
                case "piece handler disabled":
                    table.red.enabled = false;
                    break;
                case "cell has its own handler":
                    // Both the cell and its root now have a handler, and the one nearest the hit
                    // collider wins. The log is shared by hand because this piece does not come
                    // from MakePiece.
                    table.red.sceneObject.transform.Find("Cell1")!.sceneObject.AddComponent<Piece>().log = table.log;
                    break;
                case "no main camera":
                    table.camera.isMain = false;
                    break;
            }
        }

        table.Press(new Vector3(1, 0, 0));
        table.Release();

        // A null receiver means an empty log. Otherwise the release comes in the frame right after
        // the press, which leaves no drag in between.
        Assert.Equal(receiver == null ? [] : [receiver + " down", receiver + " up"], table.log);
    }

    [Fact]
    public void Press_and_release_in_one_frame_give_down_then_up()
    {
        var table = new Table();
        using (table.world.Enter())
        {
            PointAt(table.world, table.camera, new Vector3(-3, 0, 2));
        }
        // Both changes are queued before any tick, so the button is already up when the frame
        // begins. The press must still not be lost, and the second tick must add nothing.
        table.world.Input.PressPointer();
        table.world.Input.ReleasePointer();

        table.world.Tick(Frame);
        table.world.Tick(Frame);

        Assert.Equal(["Blue down", "Blue up"], table.log);
        Assert.Null(table.world.Physics.PointerTarget);
    }

    [Fact]
    public void Board_keeps_its_touch_while_the_UI_holds_the_pointer_but_never_gets_a_UI_press()
    {
        var table = new Table();
        using (table.world.Enter())
        {
            PointAt(table.world, table.camera, new Vector3(1, 0, 0));
        }

        // A press taken by the UI must stay invisible to the board for its whole length, including
        // the release.
        table.world.Input.PressPointer();
        table.Route(uiTookPointer: true);
        table.world.Input.ReleasePointer();
        table.Route(uiTookPointer: true);
        Assert.Empty(table.log);

        // Here the board gets the press first. The UI claiming the pointer afterwards does not cut
        // the touch short, so drag and up still arrive.
        table.world.Input.PressPointer();
        table.Route(uiTookPointer: false);
        table.Route(uiTookPointer: true);
        table.world.Input.ReleasePointer();
        table.Route(uiTookPointer: true);

        Assert.Equal(["Red down", "Red drag", "Red up"], table.log);
    }

    [Fact]
    public void Touch_ends_quietly_when_its_receiver_is_destroyed()
    {
        var table = new Table();
        table.Press(new Vector3(1, 0, 0));
        // Destruction does not take effect at once: the next frame still delivers one drag and the
        // one after delivers none. The touch then ends without an up.
        SceneObject.Destroy(table.red.sceneObject);

        table.Hold(new Vector3(1, 0, 0));
        table.Hold(new Vector3(1, 0, 0));
        table.Release();
        Assert.Equal(["Red down", "Red drag"], table.log);
        Assert.Null(table.world.Physics.PointerTarget);

        // A new press must work normally afterwards, which shows that the broken-off touch left
        // nothing behind.
        table.Press(new Vector3(-3, 0, 2));
        Assert.Equal("Blue down", table.log[^1]);
    }
}
