/*
 * Measures that a busy physics frame allocates no managed memory once its buffers are warm. The
 * test builds a board of 300 cells, a held piece and a sliding trigger probe, presses the pointer,
 * then runs the same loop twice: 20 passes to warm up and 200 between two readings of the
 * allocation counter. The Counter components then prove that the triggers and drags really
 * happened.
 */
using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;
using static Traypop.Engine.Tests.Physics.Board;

namespace Traypop.Engine.Tests.Physics;

public sealed class AllocationTests
{
    /// <summary>
    /// Counts in plain integers, because a handler that recorded into a list would allocate and
    /// spoil the measurement. The held piece uses the drag count and the probe the trigger counts.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerHandler, IPointerHandler
    {
        public int stays;
        public int exits;
        public int drags;

        public void OnTriggerStay(BoxCollider other) => stays++;

        public void OnTriggerExit(BoxCollider other) => exits++;

        public void OnPointerDown()
        {
        }

        public void OnPointerDrag() => drags++;

        public void OnPointerUp()
        {
        }
    }

    [Fact]
    public void Board_frame_of_300_colliders_with_rays_triggers_and_a_held_touch_allocates_nothing_after_warm_up()
    {
        var world = new World();
        Counter piece;
        BoxCollider probe;
        using (world.Enter())
        {
            var camera = LookDown(world);
            for (var x = 0; x < 15; x++)
            {
                for (var z = 0; z < 20; z++)
                {
                    Box(world, $"Cell{x}_{z}", new Vector3(x - 7, -20, z - 10), LayerBlock);
                }
            }
            var root = SceneObject.Create(world, "Held");
            piece = root.AddComponent<Counter>();
            Box(world, "HeldCell", Vector3.Zero, LayerBlock, root.transform);
            probe = Box(world, "Probe", new Vector3(0, -20, 0), trigger: true);
            // At x = 0 the probe spans -1.25 to 1.25 and overlaps the unit cells at -1, 0 and 1.
            // At x = 1 it spans -0.25 to 2.25, so it leaves column -1 and enters column 2.
            probe.size = new Vector3(2.5f, 1, 2.5f);
            probe.sceneObject.AddComponent<Counter>();
            PointAt(world, camera, Vector3.Zero);
        }
        // The press is delivered in this tick, so the passes below start with the touch already
        // held and each adds one drag.
        world.Input.PressPointer();
        world.Tick(Frame);

        // Calls input, routing and physics directly instead of World.Tick, so the measurement
        // covers just these parts.
        void Frames(int count)
        {
            using var scope = world.Enter();
            for (var i = 0; i < count; i++)
            {
                world.Input.BeginFrame();
                world.Physics.RoutePointer(uiTookPointer: false);
                // The probe slides one cell to and fro, so overlaps begin and end every few steps.
                probe.transform.position = new Vector3(i % 2 == 0 ? 0 : 1, -20, 0);
                world.Physics.Step(Frame * 3);
                for (var r = 0; r < 8; r++)
                {
                    world.Physics.Raycast(new Vector3(r - 4, 0, 0), -Vector3.UnitY, 100, LayerMask.Of(LayerBlock), out _);
                }
            }
        }

        Frames(20);
        // The counter belongs to the current thread, so tests running on other threads do not add
        // to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var probeCounter = probe.sceneObject.GetComponent<Counter>()!;
        Assert.True(probeCounter.stays > 0 && probeCounter.exits > 0);
        // 20 warm-up passes and 200 measured ones give 220 drags, which shows that the touch was
        // held throughout.
        Assert.Equal(220, piece.drags);
    }
}
