using System.Text.Json;

namespace Traypop.Engine.Bundles;

/// <summary>
/// One loaded bundle file: named, typed assets.
/// <c>{ "assets": { "GlobalData": { "type": "GlobalData", "data": { "_maxBlockLayer": 6 } } } }</c>.
/// An asset's "type" is the simple name of the class it is read as; "data" sets that class's public
/// fields and properties by their exact names. Each asset is read once and then handed out again.
/// </summary>
public sealed class DataBundle
{
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, StoredAsset> _assets;
    /// <summary>
    /// Callers asking for the same asset share one instance, so a change made through one reference
    /// shows in the others.
    /// </summary>
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    private DataBundle(string path, Dictionary<string, StoredAsset> assets)
    {
        Path = path;
        _assets = assets;
    }

    /// <summary>The bundle path it was loaded by, relative to the bundle root.</summary>
    public string Path { get; }

    /// <summary>False once the root has unloaded it; it then hands out nothing.</summary>
    public bool IsLoaded { get; private set; } = true;

    public IReadOnlyCollection<string> AssetNames => _assets.Keys;

    public bool Contains(string assetName) => _assets.ContainsKey(assetName);

    /// <summary>The class name an asset is stored as, or null when there is no such asset.</summary>
    public string? TypeOf(string assetName) => _assets.TryGetValue(assetName, out var stored) ? stored.Type : null;

    public T LoadAsset<T>(string assetName)
        where T : class => (T)LoadAsset(assetName, typeof(T));

    public object LoadAsset(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(type);
        if (!IsLoaded)
        {
            throw new BundleException(Path, assetName, "the bundle was unloaded");
        }
        if (!_assets.TryGetValue(assetName, out var stored))
        {
            throw new BundleException(Path, assetName, "no such asset in the bundle");
        }
        if (stored.Type != type.Name)
        {
            throw new BundleException(Path, assetName, $"the asset is a '{stored.Type}', not a '{type.Name}'");
        }
        if (_loaded.TryGetValue(assetName, out var cached) && type.IsInstanceOfType(cached))
        {
            return cached;
        }

        object? asset;
        try
        {
            asset = stored.Data.Deserialize(type, BundleJson.Assets);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new BundleException(Path, assetName, $"its data is not a valid '{type.Name}': {ex.Message}", ex);
        }
        if (asset is null)
        {
            throw new BundleException(Path, assetName, "its data is null");
        }
        if (Content.ContentRangeAttribute.FirstViolation(asset) is { } violation)
        {
            throw new BundleException(Path, assetName, violation);
        }
        _loaded[assetName] = asset;
        return asset;
    }

    internal void Unload()
    {
        // Nothing sets this back to true. The asset table is kept, so AssetNames and Contains
        // still answer, and objects already handed out stay with their holders.
        IsLoaded = false;
        _loaded.Clear();
    }

    internal static DataBundle Parse(string path, byte[] bytes)
    {
        try
        {
            // Editors may start a UTF-8 file with a byte order mark; the document parser does not skip it.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8ByteOrderMark))
            {
                text = text[Utf8ByteOrderMark.Length..];
            }
            using var document = JsonDocument.Parse(text, BundleJson.Document);
            // A BundleException thrown while reading the assets matches neither type in the filter
            // below, so its more precise message reaches the caller unwrapped.
            return new DataBundle(path, ReadAssets(path, document.RootElement));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not valid UTF-8.
            throw new BundleException(path, null, "not valid JSON: " + ex.Message, ex);
        }
    }

    private static Dictionary<string, StoredAsset> ReadAssets(string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new BundleException(path, null, "the file must be a JSON object");
        }
        var assets = new Dictionary<string, StoredAsset>(StringComparer.Ordinal);
        var sawAssets = false;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "assets" || property.Value.ValueKind != JsonValueKind.Object)
            {
                throw new BundleException(path, null, "the file must hold exactly one \"assets\" object");
            }
            sawAssets = true;
            foreach (var entry in property.Value.EnumerateObject())
            {
                // The parsed document keeps repeated property names, so duplicates do arrive here.
                // Names differing only in case count as two assets.
                if (!assets.TryAdd(entry.Name, ReadAsset(path, entry)))
                {
                    throw new BundleException(path, entry.Name, "the asset is listed twice");
                }
            }
        }
        // Catches an empty {}, for which the loop never runs. An empty "assets" object is accepted
        // and gives a bundle with no assets.
        if (!sawAssets)
        {
            throw new BundleException(path, null, "the file has no \"assets\" object");
        }
        return assets;
    }

    private static StoredAsset ReadAsset(string path, JsonProperty entry)
    {
        string? type = null;
        JsonElement? data = null;
        // Any other kind of value, such as "GlobalData": 6, leaves both locals null and is refused
        // by the check after the loop.
        if (entry.Value.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in entry.Value.EnumerateObject())
            {
                switch (property.Name)
                {
                    // The guards send a repeated property or a non-string type to the default
                    // case, so neither can overwrite an earlier value.
                    case "type" when type is null && property.Value.ValueKind == JsonValueKind.String:
                        type = property.Value.GetString();
                        break;
                    case "data" when data is null:
                        // Parse disposes the document when it returns, but the data is
                        // deserialized later; the clone outlives the document, where the plain
                        // element would throw on use.
                        data = property.Value.Clone();
                        break;
                    default:
                        throw new BundleException(path, entry.Name, $"unexpected \"{property.Name}\"; an asset has a \"type\" name and \"data\"");
                }
            }
        }
        if (string.IsNullOrEmpty(type) || data is null)
        {
            throw new BundleException(path, entry.Name, "an asset needs a \"type\" name and \"data\"");
        }
        return new StoredAsset(type, data.Value);
    }

    private readonly record struct StoredAsset(string Type, JsonElement Data);
}
