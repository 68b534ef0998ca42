/*
 * Checks the transform hierarchy: conversion between local and world space, reparenting, Euler
 * angles, path lookup, and component queries over active and inactive objects. Poses are set on
 * one side, local or world, and read back on the other, with Near absorbing rounding. Marker is an
 * empty component that gives the queries something to count. Each test with scene objects builds
 * its own World, so no hierarchy is shared.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares plain distance, so for angles 0 and 360 count as different although they are the
    /// same rotation.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_rotation_and_scale()
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = SceneObject.Create(world, "Parent");
        var child = SceneObject.Create(world, "Child", parent.transform);
        parent.transform.localPosition = new Vector3(5, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        child.transform.localPosition = new Vector3(1, 0, 0);

        var expected = parent.transform.TransformPoint(new Vector3(1, 0, 0));
        Near(expected, child.transform.position);
        // By hand: (1, 0, 0) doubled is (2, 0, 0), a quarter turn about Y makes it (0, 0, -2), and
        // the parent adds 5 on X. The fixed numbers catch an error that TransformPoint and
        // position might share.
        Near(new Vector3(5, 0, -2), child.transform.position);

        child.transform.position = new Vector3(5, 4, 0);
        // The inverse path: (5, 4, 0) less the parent's (5, 0, 0) is (0, 4, 0), which the Y turn
        // leaves alone and the scale of 2 halves.
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var world = new World();
        using var scope = world.Enter();
        var a = SceneObject.Create(world, "A");
        var b = SceneObject.Create(world, "B");
        b.transform.localPosition = new Vector3(3, 0, 0);
        b.transform.localEulerAngles = new Vector3(0, 180, 0);
        a.transform.localPosition = new Vector3(1, 1, 1);

        a.transform.SetParent(b.transform);
        // The world pose stays, so the local one has to change: relative to b, at x = 3 and turned
        // by 180 degrees, it becomes (2, 1, -1).
        Near(new Vector3(1, 1, 1), a.transform.position);
        Assert.DoesNotContain(a, world.Scene.Roots);

        a.transform.SetParent(null, worldPositionStays: false);
        Assert.Contains(a, world.Scene.Roots);
        // A transform that is its own parent would make the chain of parents endless.
        Assert.Throws<InvalidOperationException>(() => b.transform.SetParent(b.transform));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 0, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // q and -q describe the same rotation, so only the size of the dot product matters.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        // Angles come back in the 0 to 360 range: 270 and 350 must not turn into -90 and -10.
        Near(new Vector3(x, y, z), EulerMath.ToEuler(q));
    }

    [Fact]
    public void Find_walks_a_slash_path_and_hierarchy_queries_follow_order()
    {
        var world = new World();
        using var scope = world.Enter();
        var root = SceneObject.Create(world, "Root");
        var panel = SceneObject.Create(world, "PropPanel", root.transform);
        var deal = SceneObject.Create(world, "DealBtn", panel.transform);
        var hidden = SceneObject.Create(world, "Hidden", root.transform);
        hidden.SetActive(false);
        panel.AddComponent<Marker>();
        deal.AddComponent<Marker>();
        hidden.AddComponent<Marker>();

        Assert.Same(deal.transform, root.transform.Find("PropPanel/DealBtn"));
        Assert.Null(root.transform.Find("PropPanel/Missing"));
        Assert.Equal(2, root.GetComponentsInChildren<Marker>().Count);
        Assert.Equal(3, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        var bare = SceneObject.Create(world, "Bare", deal.transform);
        // Bare has no Marker of its own, so the search climbs to the nearest ancestor that has
        // one.
        Assert.Same(deal.GetComponent<Marker>(), bare.GetComponentInParent<Marker>());
        Assert.Same(deal, world.Scene.Find("DealBtn"));
        Assert.Null(world.Scene.Find("Hidden"));
    }

    [Fact]
    public void Template_queries_leave_out_inactive_children_unless_asked()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate(world, "Tray");
        var shown = SceneObject.CreateTemplateChild(template, "Shown");
        var hidden = SceneObject.CreateTemplateChild(template, "Hidden");
        hidden.SetActive(false);
        // Under is never deactivated itself; the queries leave it out because its parent is
        // inactive.
        var under = SceneObject.CreateTemplateChild(hidden, "Under");
        shown.AddComponent<Marker>();
        under.AddComponent<Marker>();

        Assert.Single(template.GetComponentsInChildren<Marker>());
        Assert.Equal(2, template.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Null(hidden.GetComponentInChildren<Marker>());
    }

    private sealed class Marker : Behaviour;
}
