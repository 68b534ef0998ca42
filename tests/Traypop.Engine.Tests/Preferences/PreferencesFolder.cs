using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Engine.Tests.Preferences;

/// <summary>A throw-away data folder and a log to open stores on, as the game does at each start.</summary>
internal sealed class PreferencesFolder : IDisposable
{
    public PreferencesFolder()
    {
        Root = Directory.CreateTempSubdirectory("traypop-prefs-").FullName;
        FilePath = Path.Combine(Root, "player", "prefs.json");
        Log = new Log(() => 0);
        Log.AddSink(Sink);
    }

    public string Root { get; }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    public string TempPath => FilePath + ".tmp";

    public Log Log { get; }

    public MemoryLogSink Sink { get; } = new();

    public PreferencesStore Open() => new(FilePath, Log);

    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var entry in Sink.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }
        return errors;
    }

    /// <summary>Two saves, so the file holds <c>level = 2</c> and the backup <c>level = 1</c>.</summary>
    public void WriteFileAndBackup()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.SetFloat("coins", 10.5f);
        Assert.True(store.Save());
        store.SetInt("level", 2);
        Assert.True(store.Save());
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
