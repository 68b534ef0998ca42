/*
 * Checks that saved preferences survive bad files and failing disks. Tests work in a folder of
 * their own and cause trouble in two ways: a FIFO in place of a save, or an ordinary file where
 * the data folder should be, which makes each save fail until it is deleted. Time is passed to
 * SaveWhenDue as a number, so the waits between tries are tested without real waiting.
 */
using System.Diagnostics;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Engine.Tests.Preferences;

/// <summary>Saves under trouble: files that are not files, a disk that refuses writes, the backup's rotation.</summary>
public sealed class PreferencesSafetyTests : IDisposable
{
    private readonly PreferencesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("main file")]
    [InlineData("backup")]
    public void A_fifo_in_place_of_a_save_is_refused_without_waiting_on_it(string which)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        _folder.WriteFileAndBackup();
        var path = which == "main file" ? _folder.FilePath : _folder.BackupPath;
        File.Delete(path);
        MakeFifo(path);
        // The backup is read only when the main file fails, so that file is broken too. Nothing
        // readable is left and level falls to 0, whereas with the main file replaced the backup
        // still gives 1.
        if (which == "backup")
        {
            File.WriteAllText(_folder.FilePath, "{ broken");
        }

        var store = _folder.Open();

        Assert.Equal(which == "main file" ? 1 : 0, store.GetInt("level"));
        Assert.Contains("it is a FIFO, not a regular file", store.LoadReport);
        // The next save puts a real file back.
        store.SetInt("level", 9);
        Assert.True(store.Save());
        Assert.Equal(9, _folder.Open().GetInt("level"));
    }

    [Fact]
    public void A_failing_save_backs_off_doubling_and_says_when_it_worked_again()
    {
        var blocker = Path.Combine(_folder.Root, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var store = new PreferencesStore(Path.Combine(blocker, "prefs.json"), _folder.Log);
        store.SetInt("LevelNum", 4);

        // Ten seconds of frames: tries at 0, 0.25, 0.75, 1.75, 3.75 and 7.75 s, then every 4 s.
        var frame = 0;
        for (; frame < 1200; frame++)
        {
            store.SaveWhenDue(frame / 120.0);
        }
        File.Delete(blocker);
        // The frame number goes up after each call, so when the try at frame 1410 works the loop
        // ends with frame at 1411.
        while (store.IsDirty)
        {
            store.SaveWhenDue(frame++ / 120.0);
        }

        Assert.Equal(1411, frame); // the try due at 11.75 s (frame 1410) worked
        Assert.Single(_folder.Errors());
        Assert.Equal("Preferences: saved " + store.FilePath + " again after 6 failed attempts.", _folder.Sink.Entries[^1].Message);
        Assert.Equal(4, new PreferencesStore(store.FilePath, _folder.Log).GetInt("LevelNum"));
    }

    [Fact]
    public void Pause_and_quit_save_at_once_even_while_backing_off()
    {
        var blocker = Path.Combine(_folder.Root, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var store = new PreferencesStore(Path.Combine(blocker, "prefs.json"), _folder.Log);
        store.SetInt("LevelNum", 4);
        store.SaveWhenDue(0);
        // With the obstacle gone before the call at 0.1 s, only the wait of 0.25 s can keep the
        // store dirty there. Save does not observe that wait.
        File.Delete(blocker);

        store.SaveWhenDue(0.1); // still waiting
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Each_save_leaves_the_previous_complete_copy_as_the_backup_and_no_leftovers()
    {
        var store = _folder.Open();
        for (var level = 1; level <= 4; level++)
        {
            store.SetInt("level", level);
            Assert.True(store.Save());
            Assert.Equal(level, ReadOnly(_folder.FilePath).GetInt("level"));
            // On the first pass there is no earlier save, and the backup path reads as 0, which is
            // also level - 1.
            Assert.Equal(level - 1, ReadOnly(_folder.BackupPath).GetInt("level"));
        }
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(Path.GetDirectoryName(_folder.FilePath)!).Select(Path.GetFileName).Order());
        Assert.Null(_folder.Open().LoadReport);
    }

    /// <summary>
    /// Uses a log of its own with no sink, so messages from these reads stay out of the folder's
    /// log.
    /// </summary>
    private static PreferencesStore ReadOnly(string path) => new(path, new Log(() => 0));

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // A failed mkfifo must stop the test here, or it would go on with no FIFO in place. The
        // command also fails if the path exists, so the caller deletes the file first.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
