using System.Text.Json;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Content;

/// <summary>
/// What one file builds before anything of it is committed: its object trees, its assets, the fields
/// still to set, and the lookups its references go through.
/// </summary>
internal sealed class ContentBuild
{
    private const string ObjectPrefix = "@";
    private const string TemplatePrefix = "template:";

    private readonly List<PendingFields> _pending = [];

    public ContentBuild(ContentFile file, ContentLoader loader, SceneObject? container)
    {
        File = file;
        World = loader.World;
        Library = loader.Library;
        Index = loader.TypeIndex;
        Cloner = loader.Cloner;
        Container = container;
        Values = new ValueReader(this);
    }

    public ContentFile File { get; }

    public World World { get; }

    public AssetLibrary Library { get; }

    public ContentTypeIndex Index { get; }

    public Cloner Cloner { get; }

    public ValueReader Values { get; }

    /// <summary>The scene file's roots hang under this hidden template until the whole file is built.</summary>
    public SceneObject? Container { get; }

    /// <summary>Roots built so far, in file order.</summary>
    public List<SceneObject> Roots { get; } = [];

    /// <summary>Templates finished earlier in the same file, which later ones may copy or name.</summary>
    public Dictionary<string, SceneObject> FileTemplates { get; } = new(StringComparer.Ordinal);

    /// <summary>Assets of the asset file being read, which its other assets may name.</summary>
    public List<Asset> FileAssets { get; } = [];

    public ContentException Error(string location, string problem) => File.Error(location, problem);

    /// <summary>Fields are set once every object of the unit exists, so references may point forwards.</summary>
    public void Defer(object target, JsonElement entry, string path, SceneObject? owner, string[] reserved) =>
        _pending.Add(new PendingFields(target, entry, path, owner, reserved));

    public void ApplyDeferred()
    {
        foreach (var item in _pending)
        {
            Values.SetFields(item.Target, item.Entry, item.Path, item.Owner, item.Reserved);
        }
        _pending.Clear();
    }

    public SceneObject Template(string name, string location)
    {
        if (FileTemplates.TryGetValue(name, out var local) || Library.TryGetTemplate(name, out local))
        {
            return local;
        }
        throw Error(location, $"no template named '{name}' (a template is known once loaded, or defined earlier in the same file)");
    }

    public Asset Asset(Type type, string name, string location)
    {
        Asset? match = null;
        var count = 0;
        foreach (var asset in FileAssets)
        {
            if (asset.name == name && type.IsInstanceOfType(asset))
            {
                match = asset;
                count++;
            }
        }
        count += Library.Find(type, name, out var libraryMatch);
        match ??= libraryMatch;
        if (count == 1)
        {
            return match!;
        }
        if (count > 1)
        {
            throw Error(location, $"'{name}' names {count} assets that fit {type.Name}");
        }
        var other = Library.Find(typeof(Asset), name, out var any) == 1 ? $" (there is a {any!.GetType().Name} of that name)" : "";
        throw Error(location, $"no {type.Name} named '{name}'{other}");
    }

    /// <summary>
    /// A reference held by a field of type <paramref name="type"/>: "@path" to an object of this file, or
    /// "template:Name"; the object itself, its transform or its first component of the field's type.
    /// </summary>
    public object Reference(Type type, string text, string location, SceneObject? owner)
    {
        SceneObject target;
        if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            target = Template(text[TemplatePrefix.Length..], location);
        }
        else if (text.StartsWith(ObjectPrefix, StringComparison.Ordinal))
        {
            target = FollowPath(text, location, owner);
        }
        else
        {
            throw Error(location, $"expected a reference (\"@path/to/object\" or \"template:Name\"), got \"{text}\"");
        }
        return Fit(target, type, text, location);
    }

    private object Fit(SceneObject target, Type type, string text, string location)
    {
        if (type == typeof(SceneObject))
        {
            return target;
        }
        if (type == typeof(RectTransform))
        {
            return target.rectTransform ?? throw Error(location, $"\"{text}\": '{target.name}' is not a rect object");
        }
        if (type == typeof(Transform))
        {
            return target.transform;
        }
        foreach (var component in target.ComponentList)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        throw Error(location, $"\"{text}\": '{target.name}' has no {type.Name}");
    }

    /// <summary>
    /// "@/Root/Child" starts at a root of the file (in template files, the template's own root);
    /// "@Child/Grandchild" starts at the object holding the field; "." and ".." step in place and up.
    /// </summary>
    private SceneObject FollowPath(string text, string location, SceneObject? owner)
    {
        if (owner == null)
        {
            throw Error(location, $"\"{text}\": object paths only work in fields of an object's components");
        }
        var body = text[ObjectPrefix.Length..];
        var segments = body.Split('/');
        var first = 0;
        SceneObject current;
        if (body.StartsWith('/'))
        {
            if (segments.Length < 2 || segments[1].Length == 0)
            {
                throw Error(location, $"\"{text}\": an absolute path names a root object first, as in \"@/Canvas/Panel\"");
            }
            current = Root(segments[1], text, location, owner);
            first = 2;
        }
        else
        {
            current = owner;
        }
        for (var i = first; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment.Length == 0)
            {
                throw Error(location, $"\"{text}\": empty name in the path");
            }
            current = segment switch
            {
                "." => current,
                ".." => Parent(current, text, location),
                _ => Child(current, segment, text, location),
            };
        }
        return current;
    }

    private SceneObject Root(string name, string text, string location, SceneObject owner)
    {
        if (Container == null)
        {
            // In a template file a path never leaves its own template; other templates are "template:Name".
            var own = TreeRoot(owner);
            if (own.name != name)
            {
                throw Error(location, $"\"{text}\": paths start at this template's root '{own.name}'; name other templates as \"template:{name}\"");
            }
            return own;
        }
        SceneObject? found = null;
        foreach (var root in Roots)
        {
            if (root.name == name)
            {
                if (found != null)
                {
                    throw Error(location, $"\"{text}\": more than one root object is named '{name}'");
                }
                found = root;
            }
        }
        return found ?? throw Error(location, $"\"{text}\": no root object named '{name}' in this file");
    }

    private SceneObject Parent(SceneObject current, string text, string location)
    {
        var parent = current.transform.parent?.sceneObject;
        if (parent == null || parent == Container)
        {
            throw Error(location, $"\"{text}\": goes above the root '{current.name}'");
        }
        return parent;
    }

    private SceneObject Child(SceneObject current, string name, string text, string location)
    {
        SceneObject? found = null;
        foreach (var child in current.transform.Children)
        {
            if (child.name == name)
            {
                if (found != null)
                {
                    throw Error(location, $"\"{text}\": '{current.name}' has more than one child named '{name}'");
                }
                found = child.sceneObject;
            }
        }
        return found ?? throw Error(location, $"\"{text}\": '{current.name}' has no child named '{name}'");
    }

    private SceneObject TreeRoot(SceneObject obj)
    {
        var t = obj.transform;
        while (t.parent != null && t.parent.sceneObject != Container)
        {
            t = t.parent;
        }
        return t.sceneObject;
    }

    private readonly record struct PendingFields(object Target, JsonElement Entry, string Path, SceneObject? Owner, string[] Reserved);
}
