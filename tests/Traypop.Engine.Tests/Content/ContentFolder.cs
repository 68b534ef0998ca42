/*
 * Gives a test its own temporary directory with a World and a ContentLoader rooted there: call
 * Write for the files, load them through Loader, and Dispose deletes the directory with everything
 * in it.
 */
using Traypop.Engine.Content;

namespace Traypop.Engine.Tests.Content;

/// <summary>A throw-away content folder with a world and a loader over it.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Directory.CreateTempSubdirectory("traypop-content-").FullName;
        World = new World(new WorldOptions { RethrowHookExceptions = true });
        Loader = new ContentLoader(World, Root);
    }

    public string Root { get; }

    public World World { get; }

    public ContentLoader Loader { get; }

    public AssetLibrary Library => Loader.Library;

    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        // Creates subfolders on the way, so "levels/level1.json" works without any setup.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
