/*
 * Exercises AssetBundleLoader and the GlobalModelMgr that reads its tuning record through it. The
 * constructor writes a small bundle tree into a temporary folder: a main bundle whose manifest
 * lists dependencies, a shared bundle, and two that depend on it. Each test opens a TestWorld on
 * that folder, or on the repository's shipped one, then adds a loader to a scene object and loads.
 * Caching is judged by the world's FilesRead counter and by the order of its log lines.
 */
using Quillfen;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class AssetBundleLoaderTests : IDisposable
{
    private const string Tuning = "_data/globaldata.asset";
    private const string Shared = "_data/shared.asset";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own folder
    /// and may rewrite or delete bundles without disturbing the others.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("traypop-streaming-").FullName;

    public AssetBundleLoaderTests()
    {
        // The main bundle maps each bundle to those that must be loaded before it. Both globaldata
        // and other depend on shared, which lets the tests see whether a shared dependency is read
        // twice.
        Write("StreamingAssets", """
            { "assets": { "AssetBundleManifest": { "type": "BundleManifest", "data": {
              "bundles": { "_data/globaldata.asset": ["_data/shared.asset"], "_data/shared.asset": [], "_data/other.asset": ["_data/shared.asset"] } } } } }
            """);
        Write(Shared, """{ "assets": { "Shared": { "type": "GlobalData", "data": { "_moveSpeed": 9 } } } }""");
        Write("_data/other.asset", """{ "assets": { "Other": { "type": "GlobalData", "data": {} } } }""");
        Write(Tuning, """
            { "assets": {
              "GlobalData": { "type": "GlobalData", "data": { "_maxBlockLayer": 4, "_offsetY": 2.5 } },
              "Hard": { "type": "GlobalData", "data": { "_maxBlockLayer": 7 } } } }
            """);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Shipped_tuning_record_loads_through_the_tuning_model()
    {
        using var test = new TestWorld(streamingAssets: Repository.StreamingAssets);
        var managers = new SceneObject("Managers");
        // The loader goes on before GlobalModelMgr, whose record is expected to be loaded as soon
        // as that component has been added.
        managers.AddComponent<AssetBundleLoader>();

        var data = managers.AddComponent<GlobalModelMgr>().GlobalModel!.GlobalData!;

        Assert.Same(data, GlobalModelMgr.Instance!.GlobalModel!.GlobalData);
        Assert.Equal((false, 1.3f, 1.3f, 15f, 6), (data.allowRotation, data.offsetY, data.offsetZ, data.moveSpeed, data.maxBlockLayer));
        Assert.Contains("<b><color=\"green\">全局数据加载成功</color></b>", test.Lines());
        Assert.Empty(test.Errors());
    }

    [Fact]
    public void Two_assets_of_one_bundle_read_its_file_once_after_its_dependency()
    {
        using var test = new TestWorld(streamingAssets: _root);
        var loader = NewLoader();

        var first = loader.LoadAssetBundle<GlobalData>(Tuning, "GlobalData")!;
        var second = loader.LoadAssetBundle<GlobalData>(Tuning, "Hard")!;
        loader.LoadAssetBundle<GlobalData>("_data/other.asset", "Other");

        // The record sets no move speed, so 15 is the model's default. The 9 in the shared bundle
        // belongs to another asset and must not leak in.
        Assert.Equal((4, 2.5f, 15f), (first.maxBlockLayer, first.offsetY, first.moveSpeed));
        Assert.Equal(7, second.maxBlockLayer);
        // Four reads: the main bundle, shared, globaldata and other. Hard comes from the bundle
        // already in memory, and other finds shared loaded.
        Assert.Equal(4, test.World.Bundles.FilesRead);
        Assert.Equal(
            ["Bundle loaded: StreamingAssets (1 assets).", "Bundle loaded: _data/shared.asset (1 assets).", "Bundle loaded: _data/globaldata.asset (2 assets).", "Bundle loaded: _data/other.asset (1 assets)."],
            test.Lines());
    }

    [Fact]
    public void After_unloading_everything_the_next_load_reads_the_main_bundle_again()
    {
        using var test = new TestWorld(streamingAssets: _root);
        var loader = NewLoader();
        loader.LoadAssetBundle<GlobalData>(Tuning, "GlobalData");

        loader.AssetBundleUnLoad(Shared, isUnLoadRes: false);
        loader.LoadAssetBundle<GlobalData>(Tuning, "Hard");
        // The first load read three files. Loading Hard reads only shared again, because its own
        // bundle stayed in memory while the dependency had been dropped.
        Assert.Equal(4, test.World.Bundles.FilesRead);

        loader.AssetBundleUnLoadAll(isUnLoadRes: true);
        Assert.Equal(9f, loader.LoadAssetBundle<GlobalData>(Shared, "Shared")!.moveSpeed);
        // Two more reads, the main bundle and shared, show that the manifest was discarded too.
        Assert.Equal(6, test.World.Bundles.FilesRead);
        Assert.False(test.World.Bundles.IsLoaded(Tuning));
    }

    [Fact]
    public void Asynchronous_load_answers_once_on_a_later_frame_and_never_for_a_missing_bundle()
    {
        using var test = new TestWorld(streamingAssets: _root);
        var loader = NewLoader();
        var answers = new List<(int? Layers, long Frame)>();

        loader.LoadAssetBundleAsync<GlobalData>(Tuning, "Hard", asset => answers.Add((asset?.maxBlockLayer, test.World.Time.FrameCount)));
        loader.LoadAssetBundleAsync<GlobalData>(Tuning, "Missing", asset => answers.Add((asset?.maxBlockLayer, test.World.Time.FrameCount)));
        loader.LoadAssetBundleAsync<GlobalData>("_data/absent.asset", "GlobalData", _ => answers.Add((-1, 0)));
        // No answer may arrive inside the call itself, so callers can rely on their own code
        // finishing first.
        Assert.Empty(answers);
        // Three ticks, although the answers come on frame 1, give a repeated or late callback the
        // chance to show up.
        for (var i = 0; i < 3; i++)
        {
            test.World.Tick(TestWorld.Frame);
        }

        // A missing asset in a present bundle answers with null, but a missing bundle gives no
        // answer at all. A caller waiting for the latter has only the logged error to go by.
        Assert.Equal([(7, 1L), (null, 1L)], answers);
        Assert.Equal(2, test.Errors().Count);
    }

    [Theory]
    [InlineData(Tuning, "Absent", "asset 'Absent'")]
    [InlineData("_data/absent.asset", "GlobalData", "bundle '_data/absent.asset'")]
    public void A_missing_asset_reads_as_null_and_is_logged(string bundle, string asset, string named)
    {
        using var test = new TestWorld(streamingAssets: _root);

        Assert.Null(NewLoader().LoadAssetBundle<GlobalData>(bundle, asset));

        Assert.Contains(named, Assert.Single(test.Errors()));
    }

    [Fact]
    public void A_main_bundle_without_its_manifest_fails_every_load_with_a_logged_error()
    {
        // Overwrites the main bundle from the constructor, and has to happen before the first load
        // reads it.
        Write("StreamingAssets", """{ "assets": {} }""");
        using var test = new TestWorld(streamingAssets: _root);
        var loader = NewLoader();

        Assert.Null(loader.LoadAssetBundle<GlobalData>(Tuning, "GlobalData"));
        Assert.Null(loader.LoadAssetBundle<GlobalData>(Tuning, "Hard"));

        // Each attempt logs its own error; the second is not silenced by the first.
        Assert.Equal(2, test.Errors().Count);
        Assert.All(test.Errors(), error => Assert.Contains("AssetBundleManifest", error));
    }

    [Fact]
    public void Tuning_model_logs_its_failure_when_the_record_is_missing()
    {
        // The manifest still lists this bundle, so the load fails at the absent file and not at
        // the lookup.
        File.Delete(Path.Combine(_root, Tuning));
        using var test = new TestWorld(streamingAssets: _root);
        var managers = new SceneObject("Managers");
        managers.AddComponent<AssetBundleLoader>();

        var mgr = managers.AddComponent<GlobalModelMgr>();

        Assert.Null(mgr.GlobalModel!.GlobalData);
        // Only the last error is compared, because the loader reports its own failure before the
        // model adds this one.
        Assert.Equal("全局数据加载失败", test.Errors()[^1]);
    }

    [Fact]
    public void A_new_tuning_manager_after_the_old_one_is_destroyed_loads_a_fresh_record()
    {
        using var test = new TestWorld(streamingAssets: _root);
        NewLoader();
        var first = new SceneObject("First").AddComponent<GlobalModelMgr>();
        var record = first.GlobalModel!.GlobalData;
        SceneObject.Destroy(first.sceneObject);
        // Destruction is completed by the tick, after which the static instance must be released
        // so that a second manager can take its place.
        test.World.Tick(TestWorld.Frame);
        Assert.False(GlobalModelMgr.IsInitialized);

        File.WriteAllText(Path.Combine(_root, Tuning), """{ "assets": { "GlobalData": { "type": "GlobalData", "data": { "_maxBlockLayer": 5 } } } }""");
        // Without this the bundle in memory would be served again and the rewritten file never
        // read, leaving the old value 4 in place of 5.
        AssetBundleLoader.Instance!.AssetBundleUnLoadAll(false);
        var second = new SceneObject("Second").AddComponent<GlobalModelMgr>();

        Assert.NotSame(record, second.GlobalModel!.GlobalData);
        Assert.Equal(5, second.GlobalModel.GlobalData!.maxBlockLayer);
    }

    /// <summary>
    /// The object joins the current world, so a TestWorld must be open before this is called.
    /// </summary>
    private static AssetBundleLoader NewLoader() => new SceneObject("Loader").AddComponent<AssetBundleLoader>();

    /// <summary>
    /// Creates the parent folder first, since bundle paths contain a subfolder, and replaces any
    /// file already there.
    /// </summary>
    private void Write(string bundlePath, string json)
    {
        var file = Path.Combine(_root, bundlePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
