/*
 * Covers the errors raised when bundle data breaks a declared range, and the start-up check that
 * reads a whole bundle folder. Each test writes JSON files through BundleFolder and then either
 * loads one asset through an opened root or runs BundleCheck.All over the folder. The check gets
 * Known to turn a type name from the JSON into a class.
 */
using Traypop.Engine.Bundles;

namespace Traypop.Engine.Tests.Bundles;

/// <summary>Bundle data checked against declared ranges, and every bundle read once at start-up.</summary>
public sealed class BundleRangeTests : IDisposable
{
    private const string TuningPath = "_data/globaldata.asset";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder,
    /// which Dispose deletes.
    /// </summary>
    private readonly BundleFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Null means the name is unknown; the 'Tuning' row below depends on that to get its error.
    /// </summary>
    private static Type? Known(string name) => name == nameof(TuningRecord) ? typeof(TuningRecord) : null;

    [Theory]
    [InlineData("0", "bundle '_data/globaldata.asset', asset 'GlobalData': _maxBlockLayer: expected a value from 1 to 64, got 0")]
    [InlineData("99999999", "bundle '_data/globaldata.asset', asset 'GlobalData': _maxBlockLayer: expected a value from 1 to 64, got 99999999")]
    [InlineData("-100", "bundle '_data/globaldata.asset', asset 'GlobalData': _maxBlockLayer: expected a value from 1 to 64, got -100")]
    public void A_number_outside_its_declared_range_is_a_bundle_error(string layers, string expected)
    {
        _folder.WriteBundle(TuningPath, ("GlobalData", nameof(TuningRecord), $$"""{ "_maxBlockLayer": {{layers}} }"""));

        var error = Assert.Throws<BundleException>(() => _folder.Open().LoadBundle(TuningPath).LoadAsset<TuningRecord>("GlobalData"));

        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// The rows fail in turn on a field of the wrong type, on a class name that Known does not
    /// resolve, and on a dependency that the manifest lists but no file provides. The last has no
    /// assets at all, so its error can only come from following the manifest.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFolders => new()
    {
        { """{ "_data/globaldata.asset": [] }""", """{ "assets": { "GlobalData": { "type": "TuningRecord", "data": { "_offsetY": "high" } } } }""", "bundle '_data/globaldata.asset', asset 'GlobalData': its data is not a valid 'TuningRecord'" },
        { """{ "_data/globaldata.asset": [] }""", """{ "assets": { "GlobalData": { "type": "Tuning", "data": {} } } }""", "bundle '_data/globaldata.asset', asset 'GlobalData': no class named 'Tuning' to read it as" },
        { """{ "_data/globaldata.asset": ["_data/shared.asset"] }""", """{ "assets": {} }""", "bundle '_data/shared.asset': no such file" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void The_start_up_check_reads_every_listed_bundle_and_asset(string manifest, string tuning, string expected)
    {
        _folder.WriteManifest(manifest);
        _folder.Write(TuningPath, tuning);

        var error = Assert.Throws<BundleException>(() => BundleCheck.All(_folder.Root, Known));

        // Only the start is compared, which leaves room for further detail after it.
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void A_sound_folder_passes_the_check()
    {
        _folder.WriteManifest("""{ "_data/globaldata.asset": [] }""");
        _folder.WriteBundle(TuningPath, ("GlobalData", nameof(TuningRecord), """{ "_maxBlockLayer": 4 }"""));

        // There is nothing to assert: an exception from the check fails the test.
        BundleCheck.All(_folder.Root, Known);
    }
}
