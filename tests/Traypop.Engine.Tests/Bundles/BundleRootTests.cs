/*
 * Exercises loading of JSON asset bundles from a folder: path checks, dependency order from the
 * manifest, typed asset loading, caching, unloading and error messages. Each test writes real
 * files through a temporary bundle folder, opens a root on it and then calls that root. Failures
 * are split by kind: a path that is not allowed throws ArgumentException, while missing or faulty
 * content throws BundleException naming the bundle and, where one is involved, the asset.
 * FilesRead is used throughout to tell a cached answer from a fresh read.
 */
using Traypop.Engine.Bundles;

namespace Traypop.Engine.Tests.Bundles;

public sealed class BundleRootTests : IDisposable
{
    private const string TuningPath = "_data/globaldata.asset";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own empty
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly BundleFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The expected order is depth first, in the order listed, with each bundle added after its own
    /// dependencies. For "a": b needs d, giving d then b; c needs d too, which is already there, so
    /// only c follows, giving d,b,c. Repeats stay in the direct list ("d,d") but collapse in the
    /// full one. A dependency without a manifest entry is still returned, and an unknown bundle
    /// simply has none.
    /// </summary>
    [Theory]
    [InlineData("a", "b,c", "d,b,c")]
    [InlineData("b", "d", "d")]
    [InlineData("d", "", "")]
    [InlineData("chain", "c2", "c4,c3,c2")]
    [InlineData("twice", "d,d", "d")]
    [InlineData("listed-order", "c,b", "d,c,b")]
    [InlineData("unlisted-dependency", "ghost", "ghost")]
    [InlineData("not-in-manifest", "", "")]
    public void The_manifest_orders_dependencies_before_their_dependents(string bundle, string direct, string all)
    {
        _folder.WriteManifest("""
            {
              "a": ["b", "c"], "b": ["d"], "c": ["d"], "d": [],
              "chain": ["c2"], "c2": ["c3"], "c3": ["c4"], "c4": [],
              "twice": ["d", "d"],
              "listed-order": ["c", "b"],
              "unlisted-dependency": ["ghost"]
            }
            """);
        var root = _folder.Open();

        Assert.Equal(Split(direct), root.GetDirectDependencies(bundle));
        Assert.Equal(Split(all), root.GetAllDependencies(bundle));
    }

    /// <summary>
    /// In the third row the walk enters at a, but only the loop itself is reported, b -&gt; c -&gt;
    /// b. The fourth row reaches d by two routes before hitting the loop, which shows that meeting
    /// a finished bundle again is not mistaken for a cycle.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": ["a"] }""", "a", "a -> a")]
    [InlineData("""{ "a": ["b"], "b": ["a"] }""", "a", "a -> b -> a")]
    [InlineData("""{ "a": ["b"], "b": ["c"], "c": ["b"] }""", "a", "b -> c -> b")]
    [InlineData("""{ "a": ["d", "b"], "d": [], "b": ["c"], "c": ["d", "b"] }""", "a", "b -> c -> b")]
    public void A_dependency_cycle_is_an_error_naming_it(string bundles, string bundle, string cycle)
    {
        _folder.WriteManifest(bundles);
        var root = _folder.Open();

        var error = Assert.Throws<BundleException>(() => root.GetAllDependencies(bundle));

        Assert.Contains(cycle, error.Message);
        // The error carries the bundle that was asked for, even when that bundle only leads into
        // the cycle.
        Assert.Equal(bundle, error.BundlePath);
    }

    /// <summary>
    /// The rows cover parent segments, absolute and drive paths, backslashes, "." and empty
    /// segments, a trailing slash, an empty path and an embedded NUL. Some of them would resolve to
    /// the bundle inside the root and are refused all the same: the check is on how the path is
    /// written, not only on where it ends up.
    /// </summary>
    [Theory]
    [InlineData("../secret.asset")]
    [InlineData("_data/../../secret.asset")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("_data\\globaldata.asset")]
    [InlineData("..\\secret.asset")]
    [InlineData("./_data/globaldata.asset")]
    [InlineData("_data/./globaldata.asset")]
    [InlineData("_data//globaldata.asset")]
    [InlineData("_data/")]
    [InlineData("")]
    [InlineData("_data/globaldata.asset\0.txt")]
    public void A_path_that_could_leave_the_root_is_refused(string bundlePath)
    {
        // Both targets exist, one inside the root and one outside, so a refusal cannot be
        // explained by a missing file.
        _folder.WriteBundle(TuningPath, ("GlobalData", "TuningRecord", "{}"));
        File.WriteAllText(Path.Combine(_folder.Outside, "secret.asset"), """{ "assets": {} }""");
        var root = _folder.Open();

        Assert.Throws<ArgumentException>(() => root.LoadBundle(bundlePath));
        // Nothing was read, so the path is rejected before its file is loaded.
        Assert.Equal(0, root.FilesRead);
    }

    [Fact]
    public void A_link_pointing_out_of_the_root_is_refused_and_one_inside_is_followed()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_folder.Outside, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, "x.asset"), """{ "assets": {} }""");
        _folder.WriteBundle(TuningPath, ("GlobalData", "TuningRecord", "{}"));
        // One link is a folder in the middle of a path and the other is the file itself, because
        // each can lead outside. Both requested paths look harmless as text, so only resolving the
        // links reveals it.
        Directory.CreateSymbolicLink(Path.Combine(_folder.Root, "escape"), elsewhere);
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "escape.asset"), Path.Combine(elsewhere, "x.asset"));
        File.CreateSymbolicLink(Path.Combine(_folder.Root, "alias.asset"), Path.Combine(_folder.Root, TuningPath));
        var root = _folder.Open();

        Assert.Throws<ArgumentException>(() => root.LoadBundle("escape/x.asset"));
        Assert.Throws<ArgumentException>(() => root.LoadBundle("escape.asset"));
        // A link whose target stays under the root loads the bundle it points to.
        Assert.True(root.LoadBundle("alias.asset").Contains("GlobalData"));
    }

    [Fact]
    public void An_asset_loads_into_its_type_by_exact_field_names()
    {
        // Also shows what the reader tolerates: both comment styles and trailing commas. Enum
        // values may be written by name, "Busy", or by number, 1.
        _folder.Write(TuningPath, """
            {
              // Tuning for the whole game.
              "assets": {
                "GlobalData": {
                  "type": "TuningRecord",
                  "data": {
                    "_allowRotation": true,
                    "_offsetY": 0.75,
                    "_maxBlockLayer": 4,
                    "Mood": "Busy",
                    "Levels": [3, 1, 2,],
                    "Title": "tuning", /* a property binds too */
                  }
                },
                "ByNumber": { "type": "TuningRecord", "data": { "Mood": 1 } }
              }
            }
            """);
        var bundle = _folder.Open().LoadBundle(TuningPath);

        var record = bundle.LoadAsset<TuningRecord>("GlobalData");

        Assert.True(record._allowRotation);
        Assert.Equal(0.75f, record._offsetY);
        Assert.Equal(15f, record._moveSpeed); // not authored: the class default stays
        Assert.Equal(4, record._maxBlockLayer);
        Assert.Equal(TuningMood.Busy, record.Mood);
        Assert.Equal([3, 1, 2], record.Levels);
        Assert.Equal("tuning", record.Title);
        Assert.Equal(TuningMood.Busy, bundle.LoadAsset<TuningRecord>("ByNumber").Mood);
        // The generic and the Type-based call share one cache, so both return the same object.
        Assert.Same(record, bundle.LoadAsset("GlobalData", typeof(TuningRecord)));
    }

    [Fact]
    public void A_bundle_file_may_start_with_a_byte_order_mark()
    {
        _folder.Write(TuningPath, """{ "assets": { "GlobalData": { "type": "TuningRecord", "data": { "_maxBlockLayer": 4 } } } }""", byteOrderMark: true);

        var record = _folder.Open().LoadBundle(TuningPath).LoadAsset<TuningRecord>("GlobalData");

        Assert.Equal(4, record._maxBlockLayer);
    }

    [Fact]
    public void A_bundle_file_is_read_once_for_all_its_assets()
    {
        // Two assets of different types share one file, so a second read would show up in the
        // count.
        _folder.WriteBundle(TuningPath, ("GlobalData", "TuningRecord", "{}"), ("Other", "OtherRecord", """{ "Value": 3 }"""));
        var root = _folder.Open();

        var first = root.LoadBundle(TuningPath).LoadAsset<TuningRecord>("GlobalData");
        var other = root.LoadBundle(TuningPath).LoadAsset<OtherRecord>("Other");

        Assert.Equal(1, root.FilesRead);
        Assert.Equal(3, other.Value);
        Assert.Same(root.LoadBundle(TuningPath), root.LoadBundle(TuningPath));
        // Assets are cached as well as bundles: callers share one instance, and a change made to
        // it is seen by the others.
        Assert.Same(first, root.LoadBundle(TuningPath).LoadAsset<TuningRecord>("GlobalData"));
        Assert.True(root.IsLoaded(TuningPath));
    }

    [Fact]
    public void Unloading_forgets_the_bundle_and_the_next_load_reads_the_file_again()
    {
        // Lists the bundle without dependencies, so the queries further down succeed with an empty
        // result but still have to read the main bundle.
        _folder.WriteManifest("""{ "_data/globaldata.asset": [] }""");
        _folder.WriteBundle(TuningPath, ("GlobalData", "TuningRecord", "{}"));
        var root = _folder.Open();
        var bundle = root.LoadBundle(TuningPath);
        var record = bundle.LoadAsset<TuningRecord>("GlobalData");

        Assert.True(root.Unload(TuningPath));
        // Unload returns whether there was anything to unload, so a repeat is harmless and gives
        // false.
        Assert.False(root.Unload(TuningPath));
        Assert.False(bundle.IsLoaded);
        // The old bundle object stays unusable, even for an asset it had already handed out; a
        // caller must get a new one from LoadBundle.
        Assert.Throws<BundleException>(() => bundle.LoadAsset<TuningRecord>("GlobalData"));
        var reloaded = root.LoadBundle(TuningPath);
        Assert.NotSame(record, reloaded.LoadAsset<TuningRecord>("GlobalData"));
        Assert.Equal(2, root.FilesRead);

        // Reading the manifest loads the main bundle, which is the third read. UnloadAll drops
        // that too, so the same query after it makes the fourth.
        Assert.Empty(root.GetAllDependencies(TuningPath));
        root.UnloadAll();
        Assert.False(root.IsLoaded(BundleRoot.MainBundlePath));
        Assert.Empty(root.GetAllDependencies(TuningPath));
        Assert.Equal(4, root.FilesRead); // bundle twice, main bundle twice
    }

    [Fact]
    public void A_missing_bundle_or_manifest_is_an_error_naming_it()
    {
        // The root is opened on an empty folder without complaint; the missing manifest only
        // matters once dependencies are asked for.
        var root = _folder.Open();

        var bundle = Assert.Throws<BundleException>(() => root.LoadBundle("_data/nothing.asset"));
        var manifest = Assert.Throws<BundleException>(() => root.GetAllDependencies("_data/nothing.asset"));

        Assert.Contains("'_data/nothing.asset'", bundle.Message);
        Assert.Contains(_folder.Root, bundle.Message);
        Assert.Contains($"'{BundleRoot.MainBundlePath}'", manifest.Message);
        Assert.False(root.IsLoaded("_data/nothing.asset"));
    }

    /// <summary>
    /// The third value is a fragment the message must contain, such as the offending field.
    /// "_offsety" fails because field names are case-sensitive, and an unknown field is an error
    /// instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("GlobalData", typeof(OtherRecord), "is a 'TuningRecord', not a 'OtherRecord'")]
    [InlineData("Missing", typeof(TuningRecord), "no such asset")]
    [InlineData("BadValue", typeof(TuningRecord), "_maxBlockLayer")]
    [InlineData("WrongCase", typeof(TuningRecord), "_offsety")]
    [InlineData("UnknownField", typeof(TuningRecord), "_speed")]
    [InlineData("NullData", typeof(TuningRecord), "null")]
    [InlineData("BadEnum", typeof(TuningRecord), "Mood")]
    public void An_asset_that_cannot_be_loaded_is_an_error_naming_bundle_and_asset(string asset, Type type, string detail)
    {
        _folder.WriteBundle(
            TuningPath,
            ("GlobalData", "TuningRecord", "{}"),
            ("BadValue", "TuningRecord", """{ "_maxBlockLayer": "six" }"""),
            ("WrongCase", "TuningRecord", """{ "_offsety": 2 }"""),
            ("UnknownField", "TuningRecord", """{ "_speed": 2 }"""),
            ("NullData", "TuningRecord", "null"),
            ("BadEnum", "TuningRecord", """{ "Mood": "Asleep" }"""));
        // Loading the bundle succeeds although several assets in it are bad: data is converted
        // only when its asset is requested, so one faulty asset does not block the others.
        var bundle = _folder.Open().LoadBundle(TuningPath);

        var error = Assert.Throws<BundleException>(() => bundle.LoadAsset(asset, type));

        Assert.StartsWith($"bundle '{TuningPath}', asset '{asset}': ", error.Message);
        Assert.Contains(detail, error.Message);
        Assert.Equal(asset, error.AssetName);
    }

    /// <summary>
    /// These faults lie in the file's outer structure, so LoadBundle itself fails, unlike bad asset
    /// data. They include broken JSON, a missing or wrongly typed "assets", unknown extra keys, a
    /// missing, empty or non-text "type", missing "data" and a duplicated asset name.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("""{ "assets": { "A": { "type": "TuningRecord", "data": {} } }""")]
    [InlineData("[]")]
    [InlineData("""{ }""")]
    [InlineData("""{ "assets": [] }""")]
    [InlineData("""{ "assets": {}, "extra": 1 }""")]
    [InlineData("""{ "assets": { "A": { "data": {} } } }""")]
    [InlineData("""{ "assets": { "A": { "type": "TuningRecord" } } }""")]
    [InlineData("""{ "assets": { "A": { "type": "", "data": {} } } }""")]
    [InlineData("""{ "assets": { "A": { "type": 3, "data": {} } } }""")]
    [InlineData("""{ "assets": { "A": { "type": "TuningRecord", "data": {}, "more": 1 } } }""")]
    [InlineData("""{ "assets": { "A": { "type": "TuningRecord", "data": {} }, "A": { "type": "TuningRecord", "data": {} } } }""")]
    [InlineData("""{ "assets": { "A": "TuningRecord" } }""")]
    public void A_malformed_bundle_file_is_an_error_naming_the_bundle(string json)
    {
        _folder.Write(TuningPath, json);
        var root = _folder.Open();

        var error = Assert.Throws<BundleException>(() => root.LoadBundle(TuningPath));

        Assert.StartsWith($"bundle '{TuningPath}'", error.Message);
        // A failed load leaves nothing cached, so the bundle does not count as loaded.
        Assert.False(root.IsLoaded(TuningPath));
    }

    /// <summary>
    /// The outer file is well formed here and only the manifest's data is wrong: nulls at three
    /// depths, an empty dependency name and a string where a list belongs. The error therefore
    /// names the manifest asset as well as the main bundle.
    /// </summary>
    [Theory]
    [InlineData("""{ "bundles": null }""")]
    [InlineData("""{ "bundles": { "a": null } }""")]
    [InlineData("""{ "bundles": { "a": ["b", null] } }""")]
    [InlineData("""{ "bundles": { "a": [""] } }""")]
    [InlineData("""{ "bundles": { "a": "b" } }""")]
    public void A_malformed_manifest_is_an_error_naming_it(string data)
    {
        _folder.WriteBundle(BundleRoot.MainBundlePath, (BundleRoot.ManifestAssetName, nameof(BundleManifest), data));
        var root = _folder.Open();

        var error = Assert.Throws<BundleException>(() => root.GetAllDependencies("a"));

        Assert.StartsWith($"bundle '{BundleRoot.MainBundlePath}', asset '{BundleRoot.ManifestAssetName}': ", error.Message);
    }

    /// <summary>
    /// The empty case is needed because splitting an empty string yields one empty entry, not an
    /// empty array.
    /// </summary>
    private static string[] Split(string list) => list.Length == 0 ? [] : list.Split(',');
}
