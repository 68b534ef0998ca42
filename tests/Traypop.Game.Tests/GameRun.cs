using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Input;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Tests;

/// <summary>
/// The game built from the repository's content through the host, with a throw-away data folder, its log
/// kept in memory and its world current on the test's thread. Nothing has ticked when it is made: every
/// creation hook has run, no start hook yet.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _tempRoot;
    private readonly WorldScope _scope;

    public GameRun(
        int seed = 7,
        bool developmentKeys = false,
        IReadOnlyDictionary<string, string>? settings = null,
        IReadOnlyDictionary<string, int>? saved = null,
        bool recordSound = false,
        string? contentDir = null)
    {
        _tempRoot = Directory.CreateTempSubdirectory("traypop-run-").FullName;
        DataDir = Path.Combine(_tempRoot, "data");
        if (saved != null)
        {
            Directory.CreateDirectory(DataDir);
            var store = new PreferencesStore(Path.Combine(DataDir, World.PreferencesFileName), new Log(static () => 0));
            foreach (var (key, value) in saved)
            {
                store.SetInt(key, value);
            }
            store.Save();
        }
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDir = contentDir ?? Path.Combine(Repository.Root, "content"),
            DataDir = DataDir,
            Seed = seed,
            DevelopmentKeys = developmentKeys,
            CaptureLog = true,
            RecordSound = recordSound,
            Settings = settings ?? new Dictionary<string, string>(),
            Assemblies = [typeof(World).Assembly, typeof(GameManager).Assembly],
        });
        _scope = World.Enter();
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public string DataDir { get; }

    public LevelManager Levels => LevelManager.Instance!;

    public string Title => UIManager.TitleLabel.text;

    public void Tick(int frames = 1) => Host.RunFrames(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Presses a key for the next frame and runs that frame.</summary>
    public void Press(Key key)
    {
        World.Input.PressKey(key);
        Tick();
    }

    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var entry in Host.LogLines!.Entries)
        {
            lines.Add(entry.Message);
        }
        return lines;
    }

    public List<string> Errors()
    {
        var lines = new List<string>();
        foreach (var entry in Host.LogLines!.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                lines.Add(entry.Message);
            }
        }
        return lines;
    }

    public int Count(string line) => Lines().FindAll(l => l == line).Count;

    public void Dispose()
    {
        _scope.Dispose();
        Directory.Delete(_tempRoot, recursive: true);
    }
}
