using Traypop.Engine;
using Traypop.Engine.Bundles;
using Traypop.Engine.Scene;

namespace Quillfen;

/// <summary>
/// Loads data assets from the bundles of the streaming-assets folder: reads the main manifest once,
/// loads a bundle's dependencies before the bundle, and keeps every bundle it loaded. A missing or
/// malformed bundle or asset is logged and reads as null; the caller decides what that means.
/// </summary>
public sealed class AssetBundleLoader : Behaviour
{
    private readonly Dictionary<string, DataBundle> abCache = new(StringComparer.Ordinal);
    private readonly List<Request> _requests = [];
    private DataBundle? mainAB;
    private BundleManifest? mainManifest;

    /// <summary>The loader created last in the current world.</summary>
    public static AssetBundleLoader? Instance => World.Current.Instances.Get<AssetBundleLoader>();

    /// <summary>The streaming-assets folder, or null when the world has none.</summary>
    public string? basePath => sceneObject.World.Options.StreamingAssetsDir;

    public string mainABName => BundleRoot.MainBundlePath;

    /// <summary>The bundle at <paramref name="abPath"/> after its dependencies; null (logged) when any is missing.</summary>
    public DataBundle? LoadABPackage(string abPath)
    {
        var world = sceneObject.World;
        if (basePath is null)
        {
            world.Log.Error($"AssetBundleLoader: no streaming-assets folder to load '{abPath}' from");
            return null;
        }
        try
        {
            // Keyed on the manifest, not the main bundle: after a manifest that failed to load, the next
            // load asks for it again rather than finding none to read.
            if (mainManifest is null)
            {
                mainAB = world.Bundles.LoadBundle(mainABName);
                mainManifest = mainAB.LoadAsset<BundleManifest>(BundleRoot.ManifestAssetName);
            }
            foreach (var dependency in mainManifest.GetAllDependencies(abPath))
            {
                if (!abCache.ContainsKey(dependency))
                {
                    abCache.Add(dependency, world.Bundles.LoadBundle(dependency));
                }
            }
            if (abCache.TryGetValue(abPath, out var cached))
            {
                return cached;
            }
            var bundle = world.Bundles.LoadBundle(abPath);
            abCache.Add(abPath, bundle);
            return bundle;
        }
        catch (BundleException ex)
        {
            world.Log.Error("AssetBundleLoader: " + ex.Message);
            return null;
        }
    }

    public M? LoadAssetBundle<M>(string abName, string resName)
        where M : class => LoadAssetBundle(abName, resName, typeof(M)) as M;

    public object? LoadAssetBundle(string abName, string resName, Type type)
    {
        var bundle = LoadABPackage(abName);
        return bundle is null ? null : LoadFrom(bundle, resName, type);
    }

    /// <summary>
    /// Loads the bundle now and hands the asset (null if it is missing or of another kind) to
    /// <paramref name="finishLoadObjectHandler"/> on a later frame. A missing bundle never calls it.
    /// </summary>
    public void LoadAssetBundleAsync<M>(string abName, string resName, Action<M?> finishLoadObjectHandler)
        where M : class =>
        LoadAssetBundleAsync(abName, resName, typeof(M), asset => finishLoadObjectHandler(asset as M));

    /// <inheritdoc cref="LoadAssetBundleAsync{M}"/>
    public void LoadAssetBundleAsync(string abName, string resName, Type type, Action<object?> finishLoadObjectHandler)
    {
        ArgumentNullException.ThrowIfNull(finishLoadObjectHandler);
        var bundle = LoadABPackage(abName);
        if (bundle is not null)
        {
            _requests.Add(new Request(bundle, resName, type, finishLoadObjectHandler, sceneObject.World.Time.FrameCount));
        }
    }

    /// <summary>
    /// Forgets a bundle this loader loaded. Assets are plain data, so ones already handed out stay usable
    /// whatever <paramref name="isUnLoadRes"/> says; the bundle's own copies are dropped either way.
    /// </summary>
    public void AssetBundleUnLoad(string abName, bool isUnLoadRes)
    {
        if (abCache.Remove(abName))
        {
            sceneObject.World.Bundles.Unload(abName);
        }
    }

    /// <summary>Forgets every bundle and the manifest: the next load reads the main bundle again.</summary>
    public void AssetBundleUnLoadAll(bool isUnLoadRes)
    {
        if (mainAB is null && abCache.Count == 0)
        {
            return;
        }
        var bundles = sceneObject.World.Bundles;
        foreach (var path in abCache.Keys)
        {
            bundles.Unload(path);
        }
        abCache.Clear();
        bundles.Unload(mainABName);
        mainAB = null;
        mainManifest = null;
    }

    protected override void Awake() => sceneObject.World.Instances.Set(this);

    protected override void Update()
    {
        if (_requests.Count == 0)
        {
            return;
        }
        var frame = sceneObject.World.Time.FrameCount;
        // Handlers may ask for more; those wait for a later frame.
        for (var i = 0; i < _requests.Count;)
        {
            var request = _requests[i];
            if (request.Frame >= frame)
            {
                i++;
                continue;
            }
            _requests.RemoveAt(i);
            request.Handler(LoadFrom(request.Bundle, request.Name, request.Type));
        }
    }

    protected override void OnDestroy() => sceneObject.World.Instances.Remove(this);

    private object? LoadFrom(DataBundle bundle, string resName, Type type)
    {
        try
        {
            return bundle.LoadAsset(resName, type);
        }
        catch (BundleException ex)
        {
            sceneObject.World.Log.Error("AssetBundleLoader: " + ex.Message);
            return null;
        }
    }

    private readonly record struct Request(DataBundle Bundle, string Name, Type Type, Action<object?> Handler, long Frame);
}
