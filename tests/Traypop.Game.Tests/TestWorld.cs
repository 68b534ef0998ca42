/*
 * Builds a World from the requested options, attaches an in-memory log and enters the world's
 * scope until disposal. Tests read the captured messages through the two list methods, which copy
 * them in log order.
 */
using Traypop.Engine;
using Traypop.Engine.Logging;

namespace Traypop.Tests;

/// <summary>
/// A world made current for the test, with its log kept in memory and, when asked, a throw-away data
/// folder and streaming-assets folder.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 120f;

    private readonly WorldScope _scope;
    private readonly string? _tempRoot;

    public TestWorld(bool dataDir = false, string? streamingAssets = null, int seed = 7)
    {
        if (dataDir)
        {
            _tempRoot = Directory.CreateTempSubdirectory("traypop-game-").FullName;
            // Only the parent folder exists at this point; the data folder inside it is just a
            // path handed to the world.
            DataDir = Path.Combine(_tempRoot, "data");
        }
        World = new World(new WorldOptions { Seed = seed, DataDir = DataDir, StreamingAssetsDir = streamingAssets });
        World.Log.AddSink(Log);
        _scope = World.Enter();
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public string? DataDir { get; }

    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var entry in Log.Entries)
        {
            lines.Add(entry.Message);
        }
        return lines;
    }

    public List<string> Errors()
    {
        var lines = new List<string>();
        foreach (var entry in Log.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                lines.Add(entry.Message);
            }
        }
        return lines;
    }

    public void Dispose()
    {
        // The world is left first, and the temporary folder is deleted after that, only if one was
        // made.
        _scope.Dispose();
        if (_tempRoot != null)
        {
            Directory.Delete(_tempRoot, recursive: true);
        }
    }
}
