/*
 * Lists, as sorted lines of text, the references that engine systems hold to the objects of one
 * tree, read by member name through reflection. Of first has Map give each object, transform and
 * component a name built from its place in the tree, then walks the physics, scene, UI, tween,
 * sequence and event lists and reports entries that lead back to a mapped object. The root's path
 * is an empty string, so names depend only on position below it and the results for two trees can
 * be compared line by line.
 */
using System.Collections;
using System.Reflection;
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Board;

/// <summary>
/// What the world holds of an object tree outside the tree itself: colliders in the physics world, behaviours
/// in the update lists, tweens and sequences it owns or moves, handlers on the bus, canvases and scroll views
/// in the UI. Each tie is named by where in the tree it points, so two copies of one original can be compared.
/// </summary>
internal static class WorldTies
{
    /// <summary>
    /// Public members match too, despite the name. Callers add DeclaredOnly and climb the base
    /// types themselves, because reflection does not return a base class's private fields from a
    /// derived type.
    /// </summary>
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static List<string> Of(SceneObject root)
    {
        var world = root.World;
        // Keys compare by reference, so a type with its own Equals cannot make two objects share
        // one place.
        var places = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Map(root.transform, "", places);
        var ties = new List<string>();
        foreach (var list in new[] { "_colliders" })
        {
            Members(world.Physics, list, places, "physics", ties);
        }
        foreach (var list in new[] { "_pendingStart", "_updaters", "_lateUpdaters" })
        {
            Members(world.Scene, list, places, list, ties);
        }
        foreach (var list in new[] { "_canvases", "_scrolls", "_grids" })
        {
            Members(world.Ui, list, places, list, ties);
        }
        foreach (var list in new[] { "_tweens", "_added" })
        {
            foreach (var tween in Items(world.Tweens, list))
            {
                // A tween that is still listed but no longer active is passed over; sequences
                // below get no such test.
                if (tween is Engine.Tweening.Tween { IsActive: true } live)
                {
                    Held(live, places, "tween " + live.GetType().Name, ties);
                }
            }
        }
        foreach (var list in new[] { "_running", "_added" })
        {
            foreach (var sequence in Items(world.Sequences, list))
            {
                Held(sequence, places, "sequence", ties);
            }
        }
        var channels = (IDictionary)Get(world.Events, "_channels")!;
        foreach (DictionaryEntry channel in channels)
        {
            foreach (var entry in Items(channel.Value!, "_entries"))
            {
                var owner = (SceneObject?)Get(entry, "Owner");
                var handler = (Delegate)Get(entry, "Handler")!;
                // A handler with a dead owner is skipped before the lookup, even when its target
                // lies in the tree.
                if (owner is { Alive: false })
                {
                    continue;
                }
                // The owner is looked up first, and the delegate's target counts only if that
                // fails, so one entry gives at most one line. A static handler has a null target
                // and can match only by its owner.
                if (owner != null && places.TryGetValue(owner, out var at) || handler.Target != null && places.TryGetValue(handler.Target, out at))
                {
                    ties.Add($"handler of {((Type)channel.Key).Name} at {at}");
                }
            }
        }
        // The order inside the engine's lists does not matter after this, but duplicates stay: an
        // object registered twice gives two equal lines.
        ties.Sort(StringComparer.Ordinal);
        return ties;
    }

    /// <summary>
    /// Paths are made of child indices, not names, so siblings with equal names stay apart. The
    /// second child of the root's first child is "/0/1", and its transform is "/0/1/transform".
    /// </summary>
    private static void Map(Transform transform, string path, Dictionary<object, string> places)
    {
        var obj = transform.sceneObject;
        places[obj] = path;
        places[transform] = path + "/transform";
        var components = new List<Component>();
        obj.GetComponents(components);
        for (var i = 0; i < components.Count; i++)
        {
            // TryAdd keeps an earlier name, so a transform that also turns up among the components
            // stays "/transform".
            places.TryAdd(components[i], $"{path}#{i} {components[i].GetType().Name}");
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            Map(transform.GetChild(i), path + "/" + i, places);
        }
    }

    private static void Members(object holder, string list, Dictionary<object, string> places, string what, List<string> ties)
    {
        foreach (var item in Items(holder, list))
        {
            if (places.TryGetValue(item, out var at))
            {
                ties.Add($"{what} {at}");
            }
        }
    }

    // Its owner, and whatever of the tree its own fields point at (the transform a tween moves, say).
    private static void Held(object job, Dictionary<object, string> places, string what, List<string> ties)
    {
        if (Get(job, "Owner") is SceneObject owner && places.TryGetValue(owner, out var at))
        {
            ties.Add($"{what} owned by {at}");
        }
        // Each level of the type chain is read on its own, which reaches private base fields and
        // reports no field twice.
        for (var type = job.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Private | BindingFlags.DeclaredOnly))
            {
                // Scene objects are left out because the owner is reported above, and value types
                // because they cannot be one of the mapped references.
                if (!field.FieldType.IsValueType && field.GetValue(job) is { } value && value is not SceneObject && places.TryGetValue(value, out var target))
                {
                    ties.Add($"{what} moves {target}");
                }
            }
        }
    }

    private static IEnumerable<object> Items(object holder, string list) => ((IEnumerable)Get(holder, list)!).Cast<object>();

    /// <summary>
    /// Searches from the runtime type upwards, fields before properties at each level. A name found
    /// nowhere throws, so a renamed engine member fails the test instead of looking like an empty
    /// list.
    /// </summary>
    private static object? Get(object holder, string name)
    {
        for (var type = holder.GetType(); type != null; type = type.BaseType)
        {
            if (type.GetField(name, Private | BindingFlags.DeclaredOnly) is { } field)
            {
                return field.GetValue(holder);
            }
            if (type.GetProperty(name, Private | BindingFlags.DeclaredOnly) is { } property)
            {
                return property.GetValue(holder);
            }
        }
        throw new InvalidOperationException($"{holder.GetType().Name} has no '{name}'");
    }
}
