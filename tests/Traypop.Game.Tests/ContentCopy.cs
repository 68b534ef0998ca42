/*
 * WithScene is the only way to get an instance, so a ContentCopy always stands for a complete
 * directory with a changed scene, which its owner must dispose to delete.
 */
namespace Traypop.Tests;

/// <summary>A throw-away copy of the repository's content with its scene file rewritten, for a game authored differently.</summary>
internal sealed class ContentCopy : IDisposable
{
    private ContentCopy(string dir) => Dir = dir;

    public string Dir { get; }

    public static ContentCopy WithScene(Func<string, string> rewrite)
    {
        var dir = Directory.CreateTempSubdirectory("traypop-content-").FullName;
        var source = Path.Combine(Repository.Root, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var scene = Path.Combine(dir, "scene.json");
        var before = File.ReadAllText(scene);
        var after = rewrite(before);
        // A rewrite whose search text no longer occurs in the scene would change nothing, and the
        // test would then run on ordinary content unnoticed.
        Assert.NotEqual(before, after);
        File.WriteAllText(scene, after);
        return new ContentCopy(dir);
    }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}
