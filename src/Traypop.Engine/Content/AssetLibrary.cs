using System.Diagnostics.CodeAnalysis;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Content;

/// <summary>
/// One world's loaded assets (by name and type) and templates (by name). Two assets may share a name
/// when their types differ (a material and a sprite both called "Red"); a lookup that then matches both
/// is refused rather than guessed.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, List<Asset>> _assets = new(StringComparer.Ordinal);
    private readonly List<Asset> _assetOrder = [];
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _templateOrder = [];

    public AssetLibrary(World world) => World = world;

    public World World { get; }

    /// <summary>Templates in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Templates => _templateOrder;

    public void Add(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(asset.name))
        {
            throw new ArgumentException($"a {asset.GetType().Name} needs a name to join the library", nameof(asset));
        }
        if (HasExact(asset.GetType(), asset.name))
        {
            throw new ArgumentException($"a {asset.GetType().Name} named '{asset.name}' is already in the library", nameof(asset));
        }
        if (!_assets.TryGetValue(asset.name, out var list))
        {
            list = [];
            _assets[asset.name] = list;
        }
        list.Add(asset);
        _assetOrder.Add(asset);
    }

    /// <summary>The asset of type <typeparamref name="T"/> (or a type derived from it) with that name.</summary>
    public T Get<T>(string name)
        where T : Asset => (T)Get(typeof(T), name);

    public Asset Get(Type type, string name)
    {
        var count = Find(type, name, out var match);
        if (count == 1)
        {
            return match!;
        }
        throw count == 0
            ? new KeyNotFoundException($"no {type.Name} named '{name}' in the asset library")
            : new InvalidOperationException($"'{name}' names {count} assets of type {type.Name}; ask for a narrower type");
    }

    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset)
        where T : Asset
    {
        var count = Find(typeof(T), name, out var match);
        asset = count == 1 ? (T)match! : null;
        return asset != null;
    }

    /// <summary>Every asset of type <typeparamref name="T"/>, in the order added.</summary>
    public void GetAll<T>(List<T> results)
        where T : Asset
    {
        foreach (var asset in _assetOrder)
        {
            if (asset is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Adds a template root (made with <see cref="SceneObject.CreateTemplate"/>) under its name.</summary>
    public void AddTemplate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate || template.transform.parent != null)
        {
            throw new ArgumentException($"'{template.name}' is not a template root", nameof(template));
        }
        if (template.World != World)
        {
            throw new ArgumentException($"template '{template.name}' belongs to another world", nameof(template));
        }
        if (!_templates.TryAdd(template.name, template))
        {
            throw new ArgumentException($"a template named '{template.name}' is already in the library", nameof(template));
        }
        _templateOrder.Add(template);
    }

    public SceneObject GetTemplate(string name) =>
        _templates.TryGetValue(name, out var template)
            ? template
            : throw new KeyNotFoundException($"no template named '{name}' in the asset library");

    public bool TryGetTemplate(string name, [NotNullWhen(true)] out SceneObject? template) =>
        _templates.TryGetValue(name, out template);

    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>How many assets with that name are of <paramref name="type"/>; the match is set when there is one.</summary>
    internal int Find(Type type, string name, out Asset? match)
    {
        match = null;
        if (!_assets.TryGetValue(name, out var list))
        {
            return 0;
        }
        var count = 0;
        foreach (var asset in list)
        {
            if (type.IsInstanceOfType(asset))
            {
                match = asset;
                count++;
            }
        }
        if (count != 1)
        {
            match = null;
        }
        return count;
    }

    internal bool HasExact(Type type, string name)
    {
        if (_assets.TryGetValue(name, out var list))
        {
            foreach (var asset in list)
            {
                if (asset.GetType() == type)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
