using System.Reflection;
using System.Text.Json;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Content;

/// <summary>
/// Loads a world's content from JSON files (comments and trailing commas allowed) in one folder:
/// asset lists, templates and levels into the <see cref="Library"/>, and the scene into the world.
/// A bad file throws <see cref="ContentException"/> and leaves nothing of itself behind: no asset or
/// template is added and no object joins the scene unless the whole file was sound.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>The manifest <see cref="LoadAll"/> reads: asset files, template files, then the scene.</summary>
    public const string ManifestFile = "content.json";

    private static readonly string[] AssetKeys = ["$type", "name"];

    /// <param name="world">The world the content is built for.</param>
    /// <param name="contentDir">The content folder; every path given to the loader is inside it.</param>
    /// <param name="library">Where assets and templates go (a new one when not given).</param>
    /// <param name="assemblies">
    /// Where component and asset classes are looked up by simple name; by default the engine and every
    /// loaded assembly that references it.
    /// </param>
    public ContentLoader(World world, string contentDir, AssetLibrary? library = null, IEnumerable<Assembly>? assemblies = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (library != null && library.World != world)
        {
            throw new ArgumentException("the library belongs to another world", nameof(library));
        }
        World = world;
        ContentDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir));
        Library = library ?? new AssetLibrary(world);
        TypeIndex = new ContentTypeIndex(assemblies);
        Cloner = new Cloner(world);
    }

    public World World { get; }

    /// <summary>The content folder as a full path.</summary>
    public string ContentDir { get; }

    public AssetLibrary Library { get; }

    internal ContentTypeIndex TypeIndex { get; }

    internal Cloner Cloner { get; }

    /// <summary>Loads the manifest's asset files, then its template files, then its scene; returns the scene roots.</summary>
    public IReadOnlyList<SceneObject> LoadAll(string manifest = ManifestFile) =>
        LoadLibrary(manifest) is { } scene ? LoadScene(scene) : [];

    /// <summary>
    /// Loads the manifest's asset files, then its template files, into the library; returns the scene file
    /// the manifest names (null when it names none) for <see cref="LoadScene"/>. No object joins the scene
    /// and no hook runs here.
    /// </summary>
    public string? LoadLibrary(string manifest = ManifestFile)
    {
        List<string> assets;
        List<string> templates;
        string? scene = null;
        using (var file = ContentFile.Open(ContentDir, manifest))
        {
            var root = Expect(file, file.Root, "", JsonValueKind.Object, "an object");
            assets = [];
            templates = [];
            foreach (var property in root.EnumerateObject())
            {
                var location = property.Name;
                switch (property.Name)
                {
                    case "assets":
                        assets = Paths(file, property.Value, location);
                        break;
                    case "templates":
                        templates = Paths(file, property.Value, location);
                        break;
                    case "scene":
                        scene = Expect(file, property.Value, location, JsonValueKind.String, "a file path").GetString();
                        break;
                    default:
                        throw file.Error(location, "unknown key (a manifest has assets, templates and scene)");
                }
            }
        }
        foreach (var path in assets)
        {
            LoadAssets(path);
        }
        foreach (var path in templates)
        {
            LoadTemplates(path);
        }
        return scene;
    }

    /// <summary>Loads <c>{ "assets": [ { "$type": "Material", "name": "Red", ...fields } ] }</c> into the library.</summary>
    public IReadOnlyList<Asset> LoadAssets(string relativePath)
    {
        using var scope = World.Enter();
        using var file = ContentFile.Open(ContentDir, relativePath);
        var build = new ContentBuild(file, this, container: null);
        var entries = OnlyList(file, "assets");
        var i = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            var path = ContentFile.Index("assets", i++);
            var asset = MakeAsset(build, entry, path);
            build.FileAssets.Add(asset);
            build.Defer(asset, entry, path, owner: null, AssetKeys);
        }
        build.ApplyDeferred();
        foreach (var asset in build.FileAssets)
        {
            Library.Add(asset);
        }
        return build.FileAssets;
    }

    /// <summary>
    /// Loads a template or level file into the library: one object node, or
    /// <c>{ "templates": [ node, ... ] }</c>. Returns the templates in file order.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadTemplates(string relativePath)
    {
        using var scope = World.Enter();
        using var file = ContentFile.Open(ContentDir, relativePath);
        var build = new ContentBuild(file, this, container: null);
        var trees = new TreeBuilder(build);
        var root = Expect(file, file.Root, "", JsonValueKind.Object, "an object node or { \"templates\": [...] }");
        if (root.TryGetProperty("templates", out _))
        {
            var i = 0;
            foreach (var node in OnlyList(file, "templates").EnumerateArray())
            {
                AddTemplate(build, trees, node, ContentFile.Index("templates", i++));
            }
        }
        else
        {
            AddTemplate(build, trees, root, "");
        }
        foreach (var template in build.Roots)
        {
            Library.AddTemplate(template);
        }
        return build.Roots;
    }

    /// <summary>
    /// Loads <c>{ "objects": [ node, ... ] }</c> into the scene as live roots, in file order, with the
    /// names the file gives. Creation hooks run in file order once every object exists; starts follow
    /// at the next frame.
    /// </summary>
    public IReadOnlyList<SceneObject> LoadScene(string relativePath)
    {
        using var scope = World.Enter();
        SceneObject built;
        using (var file = ContentFile.Open(ContentDir, relativePath))
        {
            var container = SceneObject.CreateTemplate(World, "(scene file)");
            var build = new ContentBuild(file, this, container);
            var trees = new TreeBuilder(build);
            var i = 0;
            foreach (var node in OnlyList(file, "objects").EnumerateArray())
            {
                build.Roots.Add(trees.Build(node, ContentFile.Index("objects", i++), parent: null));
            }
            build.ApplyDeferred();
            // One copy of the whole file keeps references between its roots pointing at the live objects.
            built = Cloner.Clone(container);
        }
        return JoinScene(built);
    }

    private IReadOnlyList<SceneObject> JoinScene(SceneObject built)
    {
        var roots = new List<SceneObject>(built.transform.childCount);
        foreach (var child in built.transform.Children)
        {
            roots.Add(child.sceneObject);
        }
        foreach (var root in roots)
        {
            root.transform.Detach();
            root.transform.AttachBuilt(null);
            World.Scene.AddRoot(root);
        }
        foreach (var root in roots)
        {
            Join(root);
        }
        foreach (var root in roots)
        {
            if (root.activeInHierarchy)
            {
                World.Scene.ActivateTree(root);
            }
        }
        return roots;
    }

    private static void Join(SceneObject obj)
    {
        obj.IsInScene = true;
        foreach (var component in obj.ComponentList)
        {
            component.InvokeJoinedScene();
        }
        foreach (var child in obj.transform.Children)
        {
            Join(child.sceneObject);
        }
    }

    private void AddTemplate(ContentBuild build, TreeBuilder trees, JsonElement node, string path)
    {
        var template = trees.Build(node, path, parent: null);
        if (Library.HasTemplate(template.name) || build.FileTemplates.ContainsKey(template.name))
        {
            throw build.Error(ContentFile.Field(path, "name"), $"a template named '{template.name}' is already loaded");
        }
        build.ApplyDeferred();
        build.Roots.Add(template);
        build.FileTemplates[template.name] = template;
    }

    private Asset MakeAsset(ContentBuild build, JsonElement entry, string path)
    {
        Expect(build.File, entry, path, JsonValueKind.Object, "an asset object");
        var typeLocation = ContentFile.Field(path, "$type");
        var nameLocation = ContentFile.Field(path, "name");
        var typeName = entry.TryGetProperty("$type", out var t)
            ? Expect(build.File, t, typeLocation, JsonValueKind.String, "a class name").GetString()!
            : throw build.Error(typeLocation, "missing: each asset names its class");
        var name = entry.TryGetProperty("name", out var n)
            ? Expect(build.File, n, nameLocation, JsonValueKind.String, "a name").GetString()!
            : throw build.Error(nameLocation, "missing: every asset has a name");
        if (name.Length == 0)
        {
            throw build.Error(nameLocation, "expected a non-empty name");
        }
        var type = TypeIndex.Asset(typeName, out var problem) ?? throw build.Error(typeLocation, problem);
        foreach (var other in build.FileAssets)
        {
            if (other.GetType() == type && other.name == name)
            {
                throw build.Error(nameLocation, $"a {type.Name} named '{name}' is already in this file");
            }
        }
        if (Library.HasExact(type, name))
        {
            throw build.Error(nameLocation, $"a {type.Name} named '{name}' is already loaded");
        }
        Asset asset;
        try
        {
            asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw build.Error(typeLocation, $"{type.Name} cannot be made from content: it has no parameterless constructor");
        }
        catch (TargetInvocationException ex)
        {
            throw build.Error(typeLocation, $"making a {type.Name} failed: {ex.InnerException?.Message}");
        }
        asset.name = name;
        return asset;
    }

    /// <summary>The file's root must be an object whose one key holds a list.</summary>
    private static JsonElement OnlyList(ContentFile file, string key)
    {
        var root = Expect(file, file.Root, "", JsonValueKind.Object, $"{{ \"{key}\": [...] }}");
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != key)
            {
                throw file.Error(property.Name, $"unknown key (this file holds only \"{key}\")");
            }
        }
        if (!root.TryGetProperty(key, out var list))
        {
            throw file.Error(key, "missing");
        }
        return Expect(file, list, key, JsonValueKind.Array, "an array");
    }

    private static List<string> Paths(ContentFile file, JsonElement value, string location)
    {
        var paths = new List<string>();
        var i = 0;
        foreach (var item in Expect(file, value, location, JsonValueKind.Array, "an array of file paths").EnumerateArray())
        {
            paths.Add(Expect(file, item, ContentFile.Index(location, i++), JsonValueKind.String, "a file path").GetString()!);
        }
        return paths;
    }

    private static JsonElement Expect(ContentFile file, JsonElement value, string location, JsonValueKind kind, string what) =>
        value.ValueKind == kind ? value : throw file.Error(location, $"expected {what}, got {ContentFile.Describe(value)}");
}
