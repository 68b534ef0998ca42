/*
 * Checks which box a ray meets, at what distance, and which rays and box sizes are refused. The
 * ray tests fill a new World inside an entered scope, mostly through the imported Box helper, and
 * then query world.Physics. Stack builds the three-box column shared by the layer mask cases and
 * the bad input cases; the other tests place their own boxes. Expected distances run from the
 * ray's origin to the face it enters, not to the box centre. The last test needs no world and
 * checks the LayerMask arithmetic alone.
 */
using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;
using static Traypop.Engine.Tests.Physics.Board;

namespace Traypop.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private static readonly Vector3 Above = new(0, 20, 0);
    private static readonly Vector3 Down = new(0, -1, 0);

    /// <summary>Under a downward ray: a trigger at y 5, a piece cell at y 3 and a slot at y 0, unit boxes.</summary>
    private static World Stack()
    {
        var world = new World();
        // The scope closes when the method returns, so callers get a world that is filled but no
        // longer entered, and must enter it again if their own work needs that.
        using var scope = world.Enter();
        // The trigger lies nearest to the ray, so the Everything row also shows that rays hit
        // triggers. Its layer is in none of the narrower masks, which is why those rows pass
        // through it.
        Box(world, "Probe", new Vector3(0, 5, 0), LayerSlotForRemove + 1, trigger: true);
        Box(world, "Cell", new Vector3(0, 3, 0), LayerBlock);
        Box(world, "Slot", new Vector3(0, 0, 0), LayerSlotForRemove);
        return world;
    }

    /// <summary>
    /// A unit box reaches half a unit above its centre, so from y 20 the cell at y 3 is met after
    /// 20 - 3.5 = 16.5 and the slot at y 0 after 19.5. The 19.4 row ends 0.1 short of the slot and
    /// must miss. A null name means that no hit is expected.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, 100f, "Probe", 14.5f)]
    [InlineData(1 << LayerBlock, 100f, "Cell", 16.5f)]
    [InlineData((1 << LayerBlock) | (1 << LayerSlotForRemove), 100f, "Cell", 16.5f)]
    [InlineData(1 << LayerSlotForRemove, 100f, "Slot", 19.5f)]
    [InlineData(1 << LayerSlotForRemove, 19.4f, null, 0f)]
    [InlineData(1 << LayerSlotForAdd, 100f, null, 0f)]
    public void Ray_meets_the_nearest_collider_on_the_masked_layers(int mask, float maxDistance, string? expected, float distance)
    {
        var world = Stack();

        // The direction is three units long on purpose: the probe is still expected at 14.5, not
        // at a third of it, so neither the range nor the reported distance may depend on the
        // direction's length.
        var found = world.Physics.Raycast(Above, Down * 3, maxDistance, mask, out var hit);

        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.collider.name);
            Assert.Equal(distance, hit.distance, 4);
            Assert.Equal(new Vector3(0, 20 - distance, 0), hit.point);
            Assert.Same(hit.collider.transform, hit.transform);
        }
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("object destroyed")]
    public void Ray_passes_colliders_that_are_off(string how)
    {
        var world = new World();
        BoxCollider near;
        using (world.Enter())
        {
            var parent = SceneObject.Create(world, "Tray");
            // Near hangs under the tray and Far does not, so switching the tray off takes only
            // Near out of the ray's path.
            near = Box(world, "Near", new Vector3(0, 3, 0), parent: parent.transform);
            Box(world, "Far", new Vector3(0, 0, 0));
            // Destruction is the default branch, so a new row without a case of its own would run
            // as a destroy.
            switch (how)
            {
                case "collider disabled":
                    near.enabled = false;
                    break;
                case "object inactive":
                    near.sceneObject.SetActive(false);
                    break;
                case "parent inactive":
                    parent.SetActive(false);
                    break;
                default:
                    SceneObject.Destroy(near.sceneObject);
                    break;
            }
        }
        // The ray is cast after a tick, so the rows state what holds one frame after the change,
        // not at the moment of the change.
        world.Tick(Frame);

        // Near's top face at y 3.5 would be met before Far's at y 0.5, so a hit on Far shows that
        // Near was passed.
        Assert.True(world.Physics.Raycast(Above, Down, 100, LayerMask.Everything, out var hit));
        Assert.Equal("Far", hit.collider.name);
    }

    [Fact]
    public void Templates_are_not_in_the_world_but_their_copies_are()
    {
        var world = new World();
        using var scope = world.Enter();
        var template = SceneObject.CreateTemplate(world, "Piece");
        var cell = SceneObject.CreateTemplateChild(template, "Cell");
        cell.AddComponent<BoxCollider>();

        Assert.False(world.Physics.Raycast(Above, Down, 100, LayerMask.Everything, out _));

        // No tick runs between the copy and the ray, so the copy must count at once. Comparing the
        // transform, not the name, tells the copy's child from the template's child.
        var copy = SceneObject.Instantiate(template);
        Assert.True(world.Physics.Raycast(Above, Down, 100, LayerMask.Everything, out var hit));
        Assert.Same(copy.transform.GetChild(0), hit.transform);
    }

    [Fact]
    public void World_box_follows_the_quarter_turn_and_scale_of_the_parents()
    {
        var world = new World();
        using var scope = world.Enter();
        var tray = SceneObject.Create(world, "Tray");
        tray.transform.position = new Vector3(10, 0, 0);
        tray.transform.localEulerAngles = new Vector3(0, 90, 0);
        tray.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        var slot = Box(world, "Slot", Vector3.Zero, parent: tray.transform);
        // Along local z the box covers 1 - 1.5 = -0.5 to 2.5. Scaled by 1.3 that is -0.65 to 3.25,
        // and the tray's x of 10 is then added.
        slot.center = new Vector3(0, 0, 1);
        slot.size = new Vector3(1, 1, 3);

        // Turned, the long local z axis lies along world x: the box spans x 9.35..13.25 at z 0.
        Assert.True(world.Physics.Raycast(new Vector3(20, 0, 0), -Vector3.UnitX, 100, LayerMask.Everything, out var hit));
        Assert.Equal(6.75f, hit.distance, 4);
        // x 13.1 is just inside the scaled end at 13.25. The box's local width of 1 now lies along
        // world z as 1.3, so the ray from z 10 enters at z 0.65.
        Assert.True(world.Physics.Raycast(new Vector3(13.1f, 0, 10), -Vector3.UnitZ, 100, LayerMask.Everything, out hit));
        Assert.Equal(10 - 0.65f, hit.distance, 4);

        // At scale 1 the box spans x 9.5 to 12.5: the ray at x 13.1 misses and the one along x
        // travels 20 - 12.5 = 7.5. With no tick in between, the query has to use the scale as it
        // is now.
        tray.transform.localScale = Vector3.One;
        Assert.False(world.Physics.Raycast(new Vector3(13.1f, 0, 10), -Vector3.UnitZ, 100, LayerMask.Everything, out _));
        Assert.True(world.Physics.Raycast(new Vector3(20, 0, 0), -Vector3.UnitX, 100, LayerMask.Everything, out hit));
        Assert.Equal(7.5f, hit.distance, 4);
    }

    [Fact]
    public void Ray_starting_inside_a_box_sees_what_lies_beyond()
    {
        var world = new World();
        using var scope = world.Enter();
        var around = Box(world, "Around", new Vector3(0, 20, 0));
        // The box spans y 18 to 22 and so encloses the ray's origin at y 20. Its far face must not
        // be reported either.
        around.size = new Vector3(4, 4, 4);
        Box(world, "Below", Vector3.Zero);

        Assert.True(world.Physics.Raycast(Above, Down, 100, LayerMask.Everything, out var hit));
        Assert.Equal("Below", hit.collider.name);
    }

    [Theory]
    [InlineData("zero direction")]
    [InlineData("NaN direction")]
    [InlineData("infinite direction")]
    [InlineData("NaN origin")]
    [InlineData("negative distance")]
    [InlineData("NaN distance")]
    [InlineData("negative size")]
    [InlineData("NaN size")]
    [InlineData("negative size in a physics step")]
    public void Bad_input_is_an_argument_error_never_a_hit(string what)
    {
        var world = Stack();
        using var scope = world.Enter();
        var cell = world.Scene.Find("Cell")!.GetComponent<BoxCollider>()!;
        var origin = Above;
        var direction = Down;
        var distance = 100f;
        // Each case spoils one value and leaves the rest valid. The assignments stand outside the
        // asserts, so setting a bad size must not throw; the error has to come from the query or
        // the step.
        switch (what)
        {
            case "zero direction":
                direction = Vector3.Zero;
                break;
            case "NaN direction":
                direction = new Vector3(0, float.NaN, 0);
                break;
            case "infinite direction":
                direction = new Vector3(0, float.NegativeInfinity, 0);
                break;
            case "NaN origin":
                origin = new Vector3(float.NaN, 20, 0);
                break;
            case "negative distance":
                distance = -1;
                break;
            case "NaN distance":
                distance = float.NaN;
                break;
            case "negative size" or "negative size in a physics step":
                cell.size = new Vector3(1, -1, 1);
                break;
            default:
                cell.size = new Vector3(float.NaN, 1, 1);
                break;
        }

        if (what == "negative size in a physics step")
        {
            Assert.ThrowsAny<ArgumentException>(() => world.Physics.Step(0.02f));
            return;
        }
        // For the bad sizes the probe above the cell would be a valid hit at 14.5, so a nearer hit
        // must not hide the faulty box. ThrowsAny also accepts types derived from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => world.Physics.Raycast(origin, direction, distance, LayerMask.Everything, out _));
    }

    [Fact]
    public void Layer_masks_are_built_from_layer_numbers()
    {
        Assert.Equal((1 << 8) | (1 << 10), LayerMask.Of(8, 10));
        Assert.True(LayerMask.Contains(LayerMask.DefaultRaycastLayers, 0));
        Assert.False(LayerMask.Contains(LayerMask.DefaultRaycastLayers, LayerMask.IgnoreRaycastLayer));
        // Layers run from 0 to 31. C# uses only the low five bits of an int shift count, so a bare
        // 1 << 40 equals 1 << 8 and would wrongly find a bit; likewise 1 << 32 would become layer
        // 0, which is why Of must throw.
        Assert.False(LayerMask.Contains(LayerMask.Everything, 40));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }
}
