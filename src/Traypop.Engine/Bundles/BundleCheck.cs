using Traypop.Engine.Logging;

namespace Traypop.Engine.Bundles;

/// <summary>
/// Reads every bundle the manifest lists, and every asset in them as its stored class, once at start-up: a
/// broken bundle is then a content error before the game starts, not a log line in the middle of play.
/// </summary>
public static class BundleCheck
{
    /// <summary>
    /// Throws <see cref="BundleException"/> for the first bundle or asset that cannot be read;
    /// <paramref name="assetType"/> finds a stored class by its simple name (null when unknown).
    /// </summary>
    public static void All(string rootDirectory, Func<string, Type?> assetType)
    {
        // A root of its own: the game's root still reads each file on first use, as it always has.
        var root = new BundleRoot(rootDirectory, new Log(static () => 0));
        var manifest = root.Manifest;
        foreach (var path in manifest.Bundles)
        {
            foreach (var dependency in manifest.GetAllDependencies(path))
            {
                Check(root.LoadBundle(dependency), assetType);
            }
            Check(root.LoadBundle(path), assetType);
        }
    }

    private static void Check(DataBundle bundle, Func<string, Type?> assetType)
    {
        foreach (var name in bundle.AssetNames)
        {
            var typeName = bundle.TypeOf(name)!;
            var type = typeName == nameof(BundleManifest) ? typeof(BundleManifest) : assetType(typeName)
                ?? throw new BundleException(bundle.Path, name, $"no class named '{typeName}' to read it as");
            bundle.LoadAsset(name, type);
        }
    }
}
