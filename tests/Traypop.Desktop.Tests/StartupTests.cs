/*
 * Starts whole game sessions under bad conditions and checks what the user is told. Each test
 * prepares its fault first (an unwritable log, a cut-off save or an invalid level value), then
 * calls GameSession.Start and ticks the session by hand in steps of 1/120 second. Messages are
 * caught in string writers standing for stderr and the log, and the tests insist on one line per
 * problem. Saves and altered content live in a temporary folder that is deleted after each test.
 */
using Traypop.Desktop.Options;
using Traypop.Desktop.Session;
using Traypop.Engine;
using Traypop.Engine.Preferences;

namespace Traypop.Desktop.Tests;

/// <summary>What the program does when the disk, the saves or the content let it down at start.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("traypop-startup-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string DataDir => Path.Combine(_dir.FullName, "data");

    private static string Content => ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");

    /// <summary>
    /// Parsing no arguments gives the defaults with the data folder redirected into the temporary
    /// one, and the fixed seed keeps runs comparable.
    /// </summary>
    private DesktopOptions Options => OptionsParser.Parse([], DataDir).Options! with { Seed = 5 };

    [Fact]
    public void A_full_disk_under_the_log_file_keeps_the_game_running_and_is_told_once()
    {
        // The device exists on Linux; where it is missing the test returns early and counts as
        // passed.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var stderr = new StringWriter();
        // Every write to /dev/full fails with "No space left on device", like a full disk.
        using var log = LogFile.Over(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), stderr);

        var session = GameSession.Start(Options, Content, log, stderr, out var failure)!;
        Assert.Null(failure);
        // 600 ticks make five seconds of game time, during which a failing log must not end the
        // session.
        for (var i = 0; i < 600; i++)
        {
            Assert.True(session.Tick(1f / 120f));
        }
        log.WriteLine("game: a line the program writes itself");
        session.Quit();

        Assert.StartsWith("level 1 | state Playing", StatusLine.Read(session.World));
        // Several writes must have failed for the single line on stderr to prove that repeats are
        // held back.
        Assert.True(log.FailedWrites > 1);
        var told = Assert.Single(DesktopProcess.Lines(stderr.ToString()));
        Assert.StartsWith("log: cannot write the log file (No space left on device", told);
    }

    [Fact]
    public void A_repaired_save_is_told_in_one_line_on_stderr_and_in_the_log()
    {
        Directory.CreateDirectory(DataDir);
        var prefs = Path.Combine(DataDir, World.PreferencesFileName);
        var store = new PreferencesStore(prefs, new Engine.Logging.Log(static () => 0));
        // Saving twice leaves level 2 in the backup and level 3 in the main file. Level 2 in the
        // status line at the end therefore shows that the backup was read.
        store.SetInt(SavedKeys.LevelNum.Key, 2);
        store.Save();
        store.SetInt(SavedKeys.LevelNum.Key, 3);
        store.Save();
        // JSON that breaks off in the middle of a key can't be parsed, which forces the fallback
        // to the backup.
        File.WriteAllText(prefs, "{ \"format\": 1, \"val");
        var stderr = new StringWriter();
        var log = new StringWriter();

        var session = GameSession.Start(Options, Content, log, stderr, out _)!;
        session.Tick(1f / 120f);

        var line = Assert.Single(DesktopProcess.Lines(stderr.ToString()));
        Assert.StartsWith("Preferences: could not read " + prefs, line);
        Assert.EndsWith("loaded the backup " + prefs + ".bak instead.", line);
        Assert.Contains(line, log.ToString());
        Assert.StartsWith("level 2 |", StatusLine.Read(session.World));
    }

    /// <summary>
    /// The two rows go below and above the allowed range of 1 to 10000; the second also pins that
    /// 1e9 is reported in plain digits.
    /// </summary>
    [Theory]
    [InlineData("\"count\": 9", "\"count\": -1", "content: levels/level01.json: components[0].blockGoals[0].count: expected a value from 1 to 10000, got -1")]
    [InlineData("\"count\": 9", "\"count\": 1e9", "content: levels/level01.json: components[0].blockGoals[0].count: expected a value from 1 to 10000, got 1000000000")]
    public void Broken_content_stops_the_start_with_one_line(string original, string broken, string expected)
    {
        var content = Path.Combine(_dir.FullName, "content");
        CopyFolder(Content, content);
        var file = Path.Combine(content, "levels", "level01.json");
        // If the level no longer contains the original text, nothing is replaced and the test
        // fails for want of an error, so the row must follow the content.
        File.WriteAllText(file, File.ReadAllText(file).Replace(original, broken, StringComparison.Ordinal));
        var stderr = new StringWriter();

        var session = GameSession.Start(Options, content, new StringWriter(), stderr, out var line);
        string? stopped = null;
        // The error may come from Start itself, with a null session, or from a later tick that
        // returns false and leaves it in StartupError. The loop allows 240 ticks, two seconds of
        // game time, for the second case.
        for (var i = 0; session is not null && i < 240 && stopped is null; i++)
        {
            stopped = session.Tick(1f / 120f) ? null : session.StartupError;
        }

        var reported = line ?? stopped;
        Assert.NotNull(reported);
        Assert.StartsWith(expected, reported);
        Assert.DoesNotContain('\n', reported);
    }

    /// <summary>
    /// Gives the test its own content to break. Folders are made before files because File.Copy
    /// doesn't create them, and it throws if the target exists, so the destination must be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
