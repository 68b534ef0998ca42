/*
 * Checks a preferences store that writes in the background. SaveWhenDue hands the values over and
 * returns, while Save returns only when the outcome is known. Each test reads the result back
 * through a new store, so it sees what is on disk and not what the first store holds in memory.
 */
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Engine.Tests.Preferences;

public sealed class PreferencesBackgroundTests : IDisposable
{
    private readonly PreferencesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_change_made_while_a_background_write_runs_is_on_disk_after_the_next_save()
    {
        var store = new PreferencesStore(_folder.FilePath, _folder.Log, writeInBackground: true);
        store.SetInt("level", 1);
        store.SetString("name", "first");

        store.SaveWhenDue(0);
        // The store counts as clean once the values are handed over, whether or not the write has
        // finished. The change to 2 makes it dirty again, and the older write must not land on top
        // of it.
        Assert.False(store.IsDirty);
        store.SetInt("level", 2);
        Assert.True(store.Save());

        var reopened = _folder.Open();
        Assert.Equal((2, "first"), (reopened.GetInt("level"), reopened.GetString("name")));
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(_folder.TempPath));
        Assert.Empty(_folder.Errors());
    }

    [Fact]
    public void A_failed_background_write_is_told_once_keeps_the_values_dirty_and_a_later_one_succeeds()
    {
        // A file where the data folder should be: the folder cannot be created.
        var blocker = Path.Combine(_folder.Root, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferencesStore(path, _folder.Log, writeInBackground: true);
        store.SetInt("level", 4);

        store.SaveWhenDue(0);
        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.Contains(path, Assert.Single(_folder.Errors()));

        File.Delete(blocker);
        // Ten seconds is well past the wait that follows a first failure, so a new try is due.
        store.SaveWhenDue(10);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(4, new PreferencesStore(path, _folder.Log).GetInt("level"));
        Assert.Contains(_folder.Sink.Entries, entry => entry.Level == LogLevel.Info && entry.Message.Contains("again after", StringComparison.Ordinal));
    }
}
