/*
 * Checks how a painted sprite sheet is kept on disk and read back, using real files. Each test
 * loads through the same temporary folder and log writer, usually twice: the first load paints and
 * leaves a copy, then the test inspects or damages that copy and loads again. The results are
 * judged by pixels, regions, file length and log text.
 */
using Traypop.Desktop.Sprites;

namespace Traypop.Desktop.Tests;

public sealed class SpriteSheetCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty folder and an
    /// empty log.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("traypop-sprites-");
    private readonly StringWriter _log = new();

    public void Dispose() => _dir.Delete(recursive: true);

    private string CopyPath => Path.Combine(_dir.FullName, SpriteSheetCache.FileName);

    [Fact]
    public void TheFirstStartKeepsACopyThatTheNextOneReadsAsPainted()
    {
        var painted = SpriteSheetCache.Load(_dir.FullName, _log);
        Assert.True(File.Exists(CopyPath));

        var read = SpriteSheetCache.Load(_dir.FullName, _log);

        Assert.Equal(painted.Rgba, read.Rgba);
        Assert.Equal(painted.Regions, read.Regions);
        // An empty log shows that the second load accepted the copy; a rejected copy would also
        // give equal pixels, but with a message.
        Assert.Equal("", _log.ToString());
    }

    /// <summary>
    /// Damage that keeps the length must be reported as "damaged", while a wrong length gives the
    /// "bytes, not" message.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damages() => new()
    {
        { "a flipped byte", path => Flip(path, 4096), "damaged" },
        { "a flipped header byte", path => Flip(path, 0), "damaged" },
        { "a cut-off end", path => Cut(path, 1000), "bytes, not" },
        { "an empty file", path => File.WriteAllBytes(path, []), "bytes, not" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCopyIsPaintedOverAndSaidSo(string damage, Action<string> apply, string said)
    {
        var good = SpriteSheetCache.Load(_dir.FullName, _log);
        apply(CopyPath);

        var again = SpriteSheetCache.Load(_dir.FullName, _log);

        Assert.True(good.Rgba.AsSpan().SequenceEqual(again.Rgba), $"after {damage} the sheet differs from a painted one");
        Assert.Contains(said, _log.ToString());
        // The copy is 24 bytes longer than the pixel data, so this length shows that a whole file
        // replaced the damaged one.
        Assert.Equal(good.Rgba.Length + 24, new FileInfo(CopyPath).Length);
    }

    [Fact]
    public void CopiesOfEarlierBuildsAreRemovedWhenANewOneIsKept()
    {
        var old = Path.Combine(_dir.FullName, SpriteSheetCache.Prefix + "0123" + SpriteSheetCache.Extension);
        File.WriteAllBytes(old, [1, 2, 3]);

        SpriteSheetCache.Load(_dir.FullName, _log);

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(CopyPath));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesTheSheet()
    {
        var missing = Path.Combine(_dir.FullName, "not", "there");

        var sheet = SpriteSheetCache.Load(missing, _log);

        Assert.Equal(SpritePainter.Sprites.Count, sheet.Regions.Count);
        Assert.Contains("could not keep a copy", _log.ToString());
    }

    private static void Flip(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with a non-zero value changes the byte whatever it held, so the damage can't come
        // out as a no-op.
        bytes[offset] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }

    private static void Cut(string path, int by)
    {
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(file.Length - by);
    }
}
