using Traypop.Engine.Logging;

namespace Traypop.Engine.Bundles;

/// <summary>
/// The read-only folder of data bundles. It holds the main bundle (<see cref="MainBundlePath"/>) whose
/// manifest names every bundle's dependencies, and the data bundles themselves. Bundle paths are relative,
/// use '/', and never leave the folder. Loaded bundles are kept until unloaded, so each file is read once.
/// </summary>
public sealed class BundleRoot
{
    public const string MainBundlePath = "StreamingAssets";
    public const string ManifestAssetName = "AssetBundleManifest";

    private readonly Dictionary<string, DataBundle> _loaded = new(StringComparer.Ordinal);
    private readonly Log _log;

    public BundleRoot(string rootDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(rootDirectory);
        ArgumentNullException.ThrowIfNull(log);
        RootDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootDirectory));
        _log = log;
    }

    public string RootDirectory { get; }

    /// <summary>How many bundle files have been read from disk.</summary>
    public int FilesRead { get; private set; }

    /// <summary>The main manifest, read with the main bundle on first use.</summary>
    public BundleManifest Manifest => LoadBundle(MainBundlePath).LoadAsset<BundleManifest>(ManifestAssetName);

    public IReadOnlyList<string> GetDirectDependencies(string bundlePath) => Manifest.GetDirectDependencies(bundlePath);

    /// <inheritdoc cref="BundleManifest.GetAllDependencies"/>
    public IReadOnlyList<string> GetAllDependencies(string bundlePath) => Manifest.GetAllDependencies(bundlePath);

    public bool IsLoaded(string bundlePath) => _loaded.ContainsKey(bundlePath);

    /// <summary>
    /// The bundle at <paramref name="bundlePath"/>, read on first use and kept. Throws
    /// <see cref="ArgumentException"/> for a path that leaves the folder and <see cref="BundleException"/>
    /// for a missing or malformed file. Dependencies are not loaded here; the caller walks the manifest.
    /// </summary>
    public DataBundle LoadBundle(string bundlePath)
    {
        ArgumentNullException.ThrowIfNull(bundlePath);
        if (_loaded.TryGetValue(bundlePath, out var loaded))
        {
            return loaded;
        }
        var file = BundlePath.Resolve(RootDirectory, bundlePath);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new BundleException(bundlePath, null, $"no such file in {RootDirectory}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BundleException(bundlePath, null, "the file could not be read: " + ex.Message, ex);
        }
        FilesRead++;
        var bundle = DataBundle.Parse(bundlePath, bytes);
        _loaded.Add(bundlePath, bundle);
        _log.Info($"Bundle loaded: {bundlePath} ({bundle.AssetNames.Count} assets).");
        return bundle;
    }

    /// <summary>Forgets a loaded bundle and the assets read from it; false when it was not loaded.</summary>
    public bool Unload(string bundlePath)
    {
        if (!_loaded.Remove(bundlePath, out var bundle))
        {
            return false;
        }
        bundle.Unload();
        return true;
    }

    /// <summary>Forgets every bundle, the main manifest included: the next use reads the files again.</summary>
    public void UnloadAll()
    {
        foreach (var bundle in _loaded.Values)
        {
            bundle.Unload();
        }
        _loaded.Clear();
    }
}
