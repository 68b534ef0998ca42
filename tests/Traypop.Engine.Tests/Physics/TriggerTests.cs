/*
 * Checks when a trigger collider reports overlaps: a stay for each box it touches in each fixed
 * step, and one exit when an overlap ends. Hover builds the scene, and its Run method drives the
 * world frame by frame. Listener writes each callback to a list as text, so the tests can compare
 * both content and order. Tests clear that list between phases, because it otherwise keeps growing
 * over the scene's life.
 */
using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;
using static Traypop.Engine.Tests.Physics.Board;

namespace Traypop.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Stays and exits share one list, so a test can see whether a stay came after an exit.
    /// </summary>
    private sealed class Listener : Behaviour, ITriggerHandler
    {
        public readonly List<string> heard = [];

        public void OnTriggerStay(BoxCollider other) => heard.Add("stay " + other.name);

        public void OnTriggerExit(BoxCollider other) => heard.Add("exit " + other.name);
    }

    /// <summary>A hover probe (trigger child of a held piece) over two resting cells.</summary>
    private sealed class Hover
    {
        public readonly World world = new();
        public readonly BoxCollider probe;
        public readonly Listener listener;
        public readonly Listener cellListener;
        public readonly BoxCollider a;

        public Hover()
        {
            using var scope = world.Enter();
            var piece = SceneObject.Create(world, "Piece");
            piece.transform.position = new Vector3(0, 1.5f, 0);
            probe = Box(world, "Probe", Vector3.Zero, parent: piece.transform, trigger: true);
            // With the piece at y 1.5 the probe covers x -1.5 to 1.5 and y 0 to 3. The cells at x
            // -1 and 1 reach up to y 0.5, so both overlap it by half a unit in height.
            probe.size = new Vector3(3, 3, 1);
            listener = probe.sceneObject.AddComponent<Listener>();
            // A second, solid collider on the probe's own object is never a contact of the probe.
            probe.sceneObject.AddComponent<BoxCollider>();
            a = Box(world, "A", new Vector3(-1, 0, 0), LayerBlock);
            var b = Box(world, "B", new Vector3(1, 0, 0), LayerBlock);
            // The listener on a solid cell is there to stay silent; it would catch callbacks sent
            // to the wrong side of an overlap.
            cellListener = b.sceneObject.AddComponent<Listener>();
        }

        public void Run(int frames, float dt = Frame)
        {
            for (var i = 0; i < frames; i++)
            {
                world.Tick(dt);
            }
        }
    }

    [Fact]
    public void Trigger_hears_each_overlap_once_per_fixed_step_of_scaled_time()
    {
        var scene = new Hover();

        // Two frames are shorter than one fixed step, so nothing is heard yet. After twelve frames
        // five steps have run, each giving one stay per cell, hence 5 * 2 entries.
        scene.Run(2);
        Assert.Empty(scene.listener.heard);

        scene.Run(10);
        Assert.Equal(5 * 2, scene.listener.heard.Count);
        Assert.Equal(["stay A", "stay B"], scene.listener.heard[..2]);

        scene.listener.heard.Clear();
        // One long frame of 0.05 makes up two fixed steps within a single tick, so the pair A, B
        // is heard twice.
        scene.Run(1, dt: 0.05f);
        Assert.Equal(["stay A", "stay B", "stay A", "stay B"], scene.listener.heard);

        scene.listener.heard.Clear();
        // At time scale 0 the frames add no scaled time, so no step runs and even a lasting
        // overlap is not reported.
        scene.world.Time.TimeScale = 0;
        scene.Run(10);
        Assert.Empty(scene.listener.heard);

        // Only the trigger's own object hears; the solid cell it overlaps does not.
        Assert.Empty(scene.cellListener.heard);
    }

    [Theory]
    [InlineData("moved away")]
    [InlineData("other disabled")]
    [InlineData("other deactivated")]
    [InlineData("other's parent deactivated")]
    [InlineData("other destroyed")]
    [InlineData("trigger disabled")]
    public void Overlap_that_ends_gives_one_exit_and_no_more_stays(string how)
    {
        var scene = new Hover();
        using (scene.world.Enter())
        {
            var tray = SceneObject.Create(scene.world, "Tray");
            // The tray is there for the case that deactivates the parent; the other cases leave it
            // alone.
            scene.a.transform.SetParent(tray.transform);
            // An overlap must have been heard before it can end, so a first step has to run before
            // the change.
            scene.Run(3);
            Assert.Contains("stay A", scene.listener.heard);
            scene.listener.heard.Clear();

            switch (how)
            {
                case "moved away":
                    // At x -5 the cell ends at x -4.5, well clear of the probe's edge at -1.5.
                    scene.a.transform.position = new Vector3(-5, 0, 0);
                    break;
                case "other disabled":
                    scene.a.enabled = false;
                    break;
                case "other deactivated":
                    scene.a.sceneObject.SetActive(false);
                    break;
                case "other's parent deactivated":
                    tray.SetActive(false);
                    break;
                case "other destroyed":
                    SceneObject.Destroy(scene.a.sceneObject);
                    break;
                default:
                    scene.probe.enabled = false;
                    break;
            }
        }

        scene.Run(12);

        // Stays of A ahead of the exit are tolerated; what counts is a single exit and no stay of
        // A behind it. When A is destroyed, its name must still be readable in the callback.
        Assert.Equal(1, scene.listener.heard.Count(h => h == "exit A"));
        var exitAt = scene.listener.heard.IndexOf("exit A");
        Assert.DoesNotContain("stay A", scene.listener.heard[exitAt..]);
        if (how == "trigger disabled")
        {
            // Switching the trigger off ends both overlaps at once. The exact list shows that the
            // exits still reach its listener and that no stay slips in first.
            Assert.Equal(["exit A", "exit B"], scene.listener.heard);
        }
        else
        {
            Assert.Contains("stay B", scene.listener.heard[exitAt..]);
        }
    }

    [Fact]
    public void Overlap_that_comes_back_is_heard_again()
    {
        var scene = new Hover();
        scene.Run(3);
        scene.a.enabled = false;
        scene.Run(3);
        // The exit of A has been heard by now and is dropped here, so the last assertion is about
        // the time after the return only.
        scene.listener.heard.Clear();

        scene.a.enabled = true;
        scene.Run(3);

        // A comes first again although B's overlap never stopped, so the order does not follow
        // which overlap began earlier.
        Assert.Equal(["stay A", "stay B"], scene.listener.heard[..2]);
        Assert.DoesNotContain("exit A", scene.listener.heard);
    }
}
