/*
 * Turns JSON object nodes into trees of SceneObjects by recursion. Build checks a node's keys,
 * creates the object or clones a template, attaches it to its parent, and lets Apply work through
 * the remaining keys in document order; "children" entries lead back into Build. Components are
 * created or matched here, but their field values are not read: each entry goes to build.Defer
 * with its object and path. Bad input ends in an exception from build.Error that carries the path
 * of the offending value.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Content;

/// <summary>
/// Builds object nodes into template trees. A node either describes a new object or copies a loaded
/// template (<c>"template": "Tray"</c>) and overrides its root's name, flags, placement and components.
/// </summary>
internal sealed class TreeBuilder(ContentBuild build)
{
    // "$type" cannot collide with a field name (an image has a field called "type").
    private static readonly string[] ComponentKeys = ["$type"];

    /// <summary>
    /// The closed set of keys a node may have, also printed in the unknown-key error. "name",
    /// "template" and "rect" are consumed by Create and Copy, the others by Apply; a new key needs
    /// an entry here and code in one of those, or it is refused or silently ignored.
    /// </summary>
    private static readonly string[] NodeKeys =
    [
        "name", "template", "active", "layer", "rect", "position", "rotation", "scale",
        "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "components", "children",
    ];

    /// <summary>
    /// Builds one node and everything below it. A null parent falls back to build.Container; when
    /// that is null too, the object stays unattached.
    /// </summary>
    public SceneObject Build(JsonElement node, string path, SceneObject? parent)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            throw build.Error(path, $"expected an object node, got {ContentFile.Describe(node)}");
        }
        // Runs before any lookup because TryGetProperty quietly returns the last of two equal
        // keys, which would hide a duplicate.
        CheckKeys(node, path);
        var obj = node.TryGetProperty("template", out var template) ? Copy(template, node, path) : Create(node, path);
        var under = parent ?? build.Container;
        if (under != null)
        {
            // Attached before Apply, so placement, components and children are set on an object
            // that already has its parent.
            obj.transform.AttachBuilt(under.transform);
        }
        Apply(obj, node, path);
        return obj;
    }

    /// <summary>
    /// The kind of transform is fixed at creation, so "rect" is read here and not in Apply. Leaving
    /// it out means the same as false.
    /// </summary>
    private SceneObject Create(JsonElement node, string path)
    {
        var rect = node.TryGetProperty("rect", out var rectValue) && ReadBool(rectValue, ContentFile.Field(path, "rect"));
        return SceneObject.CreateTemplate(build.World, ReadName(node, path, required: true)!, rect);
    }

    /// <summary>
    /// Clones a loaded template as the start of this node; Apply then lays the node's own keys over
    /// the clone.
    /// </summary>
    private SceneObject Copy(JsonElement template, JsonElement node, string path)
    {
        var location = ContentFile.Field(path, "template");
        if (template.ValueKind != JsonValueKind.String)
        {
            throw build.Error(location, $"expected a template name, got {ContentFile.Describe(template)}");
        }
        // The mere presence of the key is refused, so "rect": false fails as well.
        if (node.TryGetProperty("rect", out _))
        {
            throw build.Error(ContentFile.Field(path, "rect"), "a copy keeps its template's kind of transform");
        }
        var source = build.Template(template.GetString()!, location);
        var copy = build.Cloner.Clone(source, asTemplate: true);
        // A level's copy takes this part from the template's pool (see SceneObject.InstantiateWithPooledParts).
        copy.TemplateSource = source;
        // The name is optional for a copy; without one, the clone's name is left alone.
        if (ReadName(node, path, required: false) is { } name)
        {
            copy.name = name;
        }
        return copy;
    }

    private void Apply(SceneObject obj, JsonElement node, string path)
    {
        // Counted before this node adds anything, so that Inherited can tell the components the
        // object came with from those added below.
        var inherited = obj.ComponentList.Count;
        // For each component type, how many inherited components earlier entries have already
        // claimed.
        var overridden = new Dictionary<Type, int>();
        foreach (var property in node.EnumerateObject())
        {
            var location = ContentFile.Field(path, property.Name);
            var value = property.Value;
            switch (property.Name)
            {
                case "active":
                    obj.SetActive(ReadBool(value, location));
                    break;
                case "layer":
                    // Read refuses fractions and anything outside int; the check after it narrows
                    // the value to 0 to 31, so 32 is an error.
                    obj.layer = (int)build.Values.Read(typeof(int), value, location, null)!;
                    if (obj.layer is < 0 or > 31)
                    {
                        throw build.Error(location, $"expected a layer from 0 to 31, got {obj.layer}");
                    }
                    break;
                case "position":
                    // A rect object takes its place from anchoredPosition, so "position" is
                    // refused there, while "rotation" and "scale" work on both kinds.
                    if (obj.rectTransform != null)
                    {
                        throw build.Error(location, "rect objects are placed with anchoredPosition");
                    }
                    obj.transform.localPosition = Read<Vector3>(value, location);
                    break;
                case "rotation":
                    obj.transform.localEulerAngles = Read<Vector3>(value, location);
                    break;
                case "scale":
                    obj.transform.localScale = Read<Vector3>(value, location);
                    break;
                case "anchorMin":
                    Rect(obj, location).anchorMin = Read<Vector2>(value, location);
                    break;
                case "anchorMax":
                    Rect(obj, location).anchorMax = Read<Vector2>(value, location);
                    break;
                case "pivot":
                    Rect(obj, location).pivot = Read<Vector2>(value, location);
                    break;
                case "anchoredPosition":
                    Rect(obj, location).anchoredPosition = Read<Vector2>(value, location);
                    break;
                case "sizeDelta":
                    Rect(obj, location).sizeDelta = Read<Vector2>(value, location);
                    break;
                case "components":
                    foreach (var (entry, at) in Items(value, location))
                    {
                        AddComponent(obj, entry, at, inherited, overridden);
                    }
                    break;
                case "children":
                    foreach (var (entry, at) in Items(value, location))
                    {
                        // The result can be dropped because Build attaches the child to obj
                        // itself. Entries add children and are not matched to ones the copy
                        // already has.
                        Build(entry, at, obj);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Adds a component and leaves its fields for later. On a copy, the n-th entry of a type the
    /// template already has overrides the n-th such component instead of adding one.
    /// </summary>
    private void AddComponent(SceneObject obj, JsonElement entry, string path, int inherited, Dictionary<Type, int> overridden)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw build.Error(path, $"expected a component object, got {ContentFile.Describe(entry)}");
        }
        var typeLocation = ContentFile.Field(path, "$type");
        if (!entry.TryGetProperty("$type", out var typeName))
        {
            throw build.Error(typeLocation, "missing: each component names its class");
        }
        if (typeName.ValueKind != JsonValueKind.String)
        {
            throw build.Error(typeLocation, $"expected a class name, got {ContentFile.Describe(typeName)}");
        }
        var type = build.Index.Component(typeName.GetString()!, out var problem) ?? throw build.Error(typeLocation, problem);
        // Make runs only when no inherited component is left to claim, so an override creates no
        // spare instance.
        var component = Inherited(obj, type, inherited, overridden) ?? obj.AddComponent(Make(type, typeLocation));
        // ComponentKeys goes along to mark "$type" as a key that is not a field.
        build.Defer(component, entry, path, obj, ComponentKeys);
    }

    /// <summary>
    /// Finds the next unclaimed inherited component of exactly this type; a subclass does not
    /// match. With inherited components A, B, A, the first A entry takes index 0 and the second,
    /// with wanted at 1, passes index 0 and takes index 2. A third finds nothing and gets null, so
    /// the caller adds a new component.
    /// </summary>
    private static Component? Inherited(SceneObject obj, Type type, int inherited, Dictionary<Type, int> overridden)
    {
        var wanted = overridden.GetValueOrDefault(type);
        var seen = 0;
        for (var i = 0; i < inherited; i++)
        {
            var component = obj.ComponentList[i];
            // The type test comes first, so seen advances on matching components alone.
            if (component.GetType() == type && seen++ == wanted)
            {
                overridden[type] = wanted + 1;
                return component;
            }
        }
        return null;
    }

    /// <summary>
    /// Accepts a non-public parameterless constructor. An exception thrown inside the constructor
    /// arrives wrapped by reflection, so the inner message is the one reported.
    /// </summary>
    private Component Make(Type type, string location)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw build.Error(location, $"{type.Name} cannot be made from content: it has no parameterless constructor");
        }
        catch (TargetInvocationException ex)
        {
            throw build.Error(location, $"making a {type.Name} failed: {ex.InnerException?.Message}");
        }
    }

    /// <summary>
    /// Refuses unknown and repeated keys. Comparison is case-sensitive, so "Name" is unknown.
    /// </summary>
    private void CheckKeys(JsonElement node, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in node.EnumerateObject())
        {
            var location = ContentFile.Field(path, property.Name);
            if (Array.IndexOf(NodeKeys, property.Name) < 0)
            {
                throw build.Error(location, $"unknown key (an object node has {string.Join(", ", NodeKeys)})");
            }
            if (!seen.Add(property.Name))
            {
                throw build.Error(location, "given twice");
            }
        }
    }

    /// <summary>
    /// Returns null only when the key is absent and not required; an empty or non-string name is an
    /// error in both cases.
    /// </summary>
    private string? ReadName(JsonElement node, string path, bool required)
    {
        var location = ContentFile.Field(path, "name");
        if (!node.TryGetProperty("name", out var value))
        {
            return required ? throw build.Error(location, "missing: every object has a name") : null;
        }
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } name)
        {
            throw build.Error(location, $"expected a non-empty name, got {ContentFile.Describe(value)}");
        }
        // A name such as "Tray/Lid" would read as two steps in an object path.
        if (name.Contains('/'))
        {
            throw build.Error(location, $"'{name}': names cannot hold '/', which separates path steps");
        }
        return name;
    }

    /// <summary>
    /// The result cannot be null: Read throws on a JSON null when the type is a value type. The
    /// same holds for Read&lt;T&gt; through its struct constraint.
    /// </summary>
    private bool ReadBool(JsonElement value, string location) => (bool)build.Values.Read(typeof(bool), value, location, null)!;

    private T Read<T>(JsonElement value, string location)
        where T : struct => (T)build.Values.Read(typeof(T), value, location, null)!;

    /// <summary>
    /// Guards the rect-only keys, so that "pivot" on a plain object gives a located error instead
    /// of a null reference.
    /// </summary>
    private RectTransform Rect(SceneObject obj, string location) =>
        obj.rectTransform ?? throw build.Error(location, "only rect objects (\"rect\": true) have this");

    /// <summary>
    /// Pairs each array item with its own path, counted from 0, so that an error inside an entry
    /// points at that entry.
    /// </summary>
    private List<(JsonElement Entry, string Path)> Items(JsonElement value, string location)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw build.Error(location, $"expected an array, got {ContentFile.Describe(value)}");
        }
        var items = new List<(JsonElement, string)>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add((item, ContentFile.Index(location, i++)));
        }
        return items;
    }
}
