/*
 * Checks two ways of reaching a single object by its class: the FuncManager registry, which files
 * the BaseFuncManager components below it, and the Singleton and SingletonManager bases with their
 * static Instance. Small empty classes supply distinct types to look up. Static access answers for
 * the world currently entered, so each test opens a scope with Enter before creating objects or
 * asking for instances.
 */
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class SingleInstanceTests
{
    private sealed class SoundDesk : BaseFuncManager
    {
    }

    private sealed class CameraDesk : BaseFuncManager
    {
    }

    private sealed class LifeDesk : BaseFuncManager
    {
    }

    private sealed class Keeper : SingletonManager<Keeper>
    {
    }

    /// <summary>
    /// Unlike Keeper, this is not added to an object: reading Instance creates it on first use in a
    /// world, while Keeper.Instance stays null until a component has claimed the place.
    /// </summary>
    private sealed class Ledger : Singleton<Ledger>
    {
    }

    private static T AddChild<T>(World world, Transform parent, string name, bool active = true)
        where T : Component, new()
    {
        var obj = SceneObject.Create(world, name, parent);
        // The flag is set before the component is added, so a component on an inactive child never
        // sees its object active.
        obj.SetActive(active);
        return obj.AddComponent<T>();
    }

    [Fact]
    public void Registry_files_managers_below_it_inactive_ones_too_in_hierarchy_order()
    {
        var world = new World();
        using var scope = world.Enter();
        var root = new SceneObject("Managers");
        var group = SceneObject.Create(world, "Group", root.transform);
        var sound = AddChild<SoundDesk>(world, group.transform, "Sound");
        var life = AddChild<LifeDesk>(world, group.transform, "Life", active: false);
        var camera = AddChild<CameraDesk>(world, root.transform, "Camera");
        // Same class as a filed manager but outside the root, so it must neither be listed nor
        // count as a duplicate.
        var outside = new SceneObject("Elsewhere").AddComponent<SoundDesk>();

        // The registry collects while it is being added, so the children have to exist by now.
        var registry = root.AddComponent<FuncManager>();

        // The order is depth first: both children of Group, the inactive one included, come before
        // Camera.
        Assert.Equal<BaseFuncManager>([sound, life, camera], registry.managers);
        Assert.Same(sound, FuncManager.GetManager<SoundDesk>());
        Assert.Same(sound, FuncManager.GetManager<SoundDesk>());
        Assert.Same(life, FuncManager.GetManager<LifeDesk>());
        Assert.Same(camera, FuncManager.GetManager<CameraDesk>());
        Assert.NotSame(outside, FuncManager.GetManager<SoundDesk>());
    }

    [Fact]
    public void Registry_refuses_two_managers_of_one_class_and_raises_for_a_class_not_filed()
    {
        var world = new World();
        using var scope = world.Enter();
        var root = new SceneObject("Managers");
        AddChild<SoundDesk>(world, root.transform, "Sound A");
        AddChild<SoundDesk>(world, root.transform, "Sound B");

        // The duplicate is raised out of AddComponent itself, not at a later lookup, and the
        // message names the class.
        var duplicate = Assert.Throws<InvalidOperationException>(() => root.AddComponent<FuncManager>());
        Assert.Contains("SoundDesk", duplicate.Message);

        // A second world is entered on top of the first, so the registry that failed there plays
        // no part in this half.
        var other = new World();
        using var otherScope = other.Enter();
        var managers = new SceneObject("Managers");
        AddChild<CameraDesk>(other, managers.transform, "Camera");
        managers.AddComponent<FuncManager>();
        var missing = Assert.Throws<InvalidOperationException>(FuncManager.GetManager<LifeDesk>);
        Assert.Contains("LifeDesk", missing.Message);
    }

    [Fact]
    public void Single_instance_is_the_first_one_until_disabled_or_destroyed()
    {
        var world = new World();
        using var scope = world.Enter();
        Assert.False(Keeper.IsInitialized);

        var first = new SceneObject("First").AddComponent<Keeper>();
        var second = new SceneObject("Second").AddComponent<Keeper>();
        Assert.Same(first, Keeper.Instance);

        // Disabling gives up the place and enabling does not claim it back. The second keeper is
        // not promoted either, so Instance is null until a new one is added.
        first.enabled = false;
        first.enabled = true;
        Assert.Null(Keeper.Instance);

        var third = new SceneObject("Third").AddComponent<Keeper>();
        Assert.Same(third, Keeper.Instance);
        SceneObject.Destroy(third.sceneObject);
        // The check comes after a frame, once the destruction has been carried out. The second
        // keeper is still alive and still not promoted.
        world.Tick(1f / 120f);
        Assert.False(Keeper.IsInitialized);
        Assert.True(second.Alive);
    }

    [Fact]
    public void Single_instances_belong_to_their_world()
    {
        var a = new World();
        var b = new World();
        Ledger ledgerA;
        using (a.Enter())
        {
            new SceneObject("Keeper").AddComponent<Keeper>();
            ledgerA = Ledger.Instance;
            Assert.Same(ledgerA, Ledger.Instance);
        }
        // The first scope is closed before this one opens, so b starts without a keeper and
        // creates a ledger of its own.
        using (b.Enter())
        {
            Assert.Null(Keeper.Instance);
            Assert.NotSame(ledgerA, Ledger.Instance);
        }
    }
}
