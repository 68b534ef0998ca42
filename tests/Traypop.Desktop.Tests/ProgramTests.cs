/*
 * Runs the built desktop program as a separate process and judges it from outside, by exit code,
 * stdout, stderr and the files it leaves. Exit code 0 stands for a finished run or help, 1 for a
 * run that could not go ahead, and 2 for a bad command line. Each test works in its own temporary
 * folder, where some first plant saves or a damaged copy of the content. Tests that need a window
 * start Xvfb, pass its environment to the program and inspect the screenshot. The class is partial
 * because the regex source generator supplies the bodies of its patterns.
 */
using System.Text.RegularExpressions;
using Raylib_cs;
using Traypop.Desktop.Session;
using Traypop.Engine;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Desktop.Tests;

public sealed partial class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a fresh folder, and Dispose removes
    /// it with everything the program wrote.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("traypop-program-");

    /// <summary>
    /// Only the path is given here; a test that plants saves has to create the folder first, while
    /// the others leave that to the program.
    /// </summary>
    private string DataDir => Path.Combine(_dir.FullName, "data");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Anchored at both ends, so any extra text on the line fails the match. A line such as 'level
    /// 1 | state Playing | coins 35 | moves left unlimited' fits.
    /// </summary>
    [GeneratedRegex(@"^level (?<level>\S+) \| state (?<state>\w+) \| coins (?<coins>[0-9.]+) \| moves left (?<moves>\d+|unlimited)$")]
    private static partial Regex StatusPattern();

    [Fact]
    public void AHeadlessRunPlaysTheGameAndPrintsOneStatusLine()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "120", "--seed", "7", "--data-dir", DataDir]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        // Single also proves that nothing else, such as log output, reached stdout.
        var line = Assert.Single(DesktopProcess.Lines(result.Stdout));
        var status = StatusPattern().Match(line);
        Assert.True(status.Success, line);
        Assert.Equal("1", status.Groups["level"].Value);
        Assert.Equal("Playing", status.Groups["state"].Value);
        // The game's log went to the data folder, not the console.
        Assert.True(new FileInfo(Path.Combine(DataDir, LogFile.FileName)).Length > 0, "nothing logged");
    }

    [Fact]
    public void AHeadlessRunContinuesFromTheSavesInTheDataFolder()
    {
        Directory.CreateDirectory(DataDir);
        // The saves are written through the engine's own store, under the file name and keys that
        // the program reads, and must be saved before the process starts.
        var store = new PreferencesStore(Path.Combine(DataDir, World.PreferencesFileName), new Log(static () => 0));
        store.SetInt(SavedKeys.LevelNum.Key, 2);
        store.SetFloat(SavedKeys.TotalMoney.Key, 35);
        store.Save();

        var result = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", DataDir]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        var status = StatusPattern().Match(Assert.Single(DesktopProcess.Lines(result.Stdout)));
        Assert.Equal("2", status.Groups["level"].Value);
        Assert.Equal("35", status.Groups["coins"].Value);
    }

    [Fact]
    public void AFifoInPlaceOfTheSavesIsRefusedInOneLineAndTheGamePlaysFromTheBackup()
    {
        // The test relies on the mkfifo command, so it does nothing on other systems.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Directory.CreateDirectory(DataDir);
        var prefs = Path.Combine(DataDir, World.PreferencesFileName);
        var store = new PreferencesStore(prefs, new Log(static () => 0));
        store.SetInt(SavedKeys.LevelNum.Key, 2);
        store.Save();
        // The second Save turns the first file into the backup, so the .bak holds level 2 while
        // the main file holds level 3. The level 2 expected at the end therefore proves that the
        // backup was used.
        store.SetInt(SavedKeys.LevelNum.Key, 3);
        store.Save();
        // mkfifo fails if the path already exists, so the regular file has to go first.
        File.Delete(prefs);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [prefs]))
        {
            mkfifo.WaitForExit();
        }

        // Opening a FIFO that has no writer blocks, so a program that simply read the file would
        // hang here instead of reporting it.
        var result = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", DataDir]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Equal($"Preferences: could not read {prefs}: it is a FIFO, not a regular file; loaded the backup {prefs}.bak instead.",
            Assert.Single(DesktopProcess.Lines(result.Stderr)));
        Assert.StartsWith("level 2 |", Assert.Single(DesktopProcess.Lines(result.Stdout)));
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndExits1()
    {
        // Both variables are overridden, since a desktop session may be reached through either X11
        // or Wayland.
        var result = DesktopProcess.Run([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(DesktopProcess.Lines(result.Stderr));
        Assert.StartsWith("no display: ", line);
        Assert.EndsWith("; run under a desktop session or xvfb-run", line);
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void AnUnreachableDisplayIsReportedTheSameWay()
    {
        var result = DesktopProcess.Run([], new Dictionary<string, string?> { ["DISPLAY"] = ":9871" });

        Assert.Equal(1, result.ExitCode);
        Assert.Equal("no display: cannot open X display ':9871'; run under a desktop session or xvfb-run", Assert.Single(DesktopProcess.Lines(result.Stderr)));
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--size", "huge")]
    [InlineData("--frames", "0")]
    [InlineData("--headless")]
    [InlineData("--analytics", "Bogus")]
    [InlineData("--adverts", "1")]
    public void BadOptionsPrintUsageOnStderrAndExit2(params string[] args)
    {
        var result = DesktopProcess.Run(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage:", result.Stderr);
        Assert.Contains("--screenshot", result.Stderr);
        // Stdout stays empty on failure, so a script that reads the status line is never handed
        // the usage text.
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void A_bad_seed_is_told_in_one_plain_line_before_the_usage()
    {
        var result = DesktopProcess.Run(["--seed", "abc"]);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("--seed must be a whole number from -2147483648 to 2147483647; got 'abc'.", DesktopProcess.Lines(result.Stderr)[0]);
        Assert.Contains("Usage:", result.Stderr);
    }

    [Fact]
    public void A_size_below_the_smallest_window_runs_at_the_smallest_and_says_so_on_stderr_and_in_the_log()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "5", "--size", "100x100", "--data-dir", DataDir]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        const string note = "--size 100x100 is below the smallest window, 270x480; using 270x480.";
        Assert.Equal(note, Assert.Single(DesktopProcess.Lines(result.Stderr)));
        // The '] ' ties the note to the end of the stamp, so it stands in the log as a line of the
        // program's own, without a level.
        Assert.Contains("] " + note, File.ReadAllText(Path.Combine(DataDir, LogFile.FileName)));
    }

    [Fact]
    public void HelpGoesToStdoutAndExits0()
    {
        var result = DesktopProcess.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--headless", result.Stdout);
        Assert.Equal("", result.Stderr);
    }

    [DisplayFact]
    public void UnderXvfbTheWindowDrawsAndTheScreenshotIsWritten()
    {
        var shot = Path.Combine(_dir.FullName, "level.png");
        // The virtual screen has to outlive the program's run; using closes it when the test ends,
        // even after a failed assertion.
        using var screen = Xvfb.Start();
        var result = DesktopProcess.Run(["--screenshot", shot, "--frames", "120", "--seed", "7", "--data-dir", DataDir],
            screen.Environment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        // No --size was given, so the picture must have the default size.
        AssertPictureHasContent(shot, 540, 960);
        // The game, built on a worker while the window opens, writes into the log file itself: one stamp a line.
        var lines = File.ReadAllLines(Path.Combine(DataDir, LogFile.FileName));
        Assert.Contains(lines, line => GameEntryPattern().IsMatch(line));
        Assert.All(lines, line => Assert.Matches(StampPattern(), line));
    }

    /// <summary>
    /// Accepts a frame number or '-', padded with spaces. The lookahead refuses a second '['
    /// straight after the stamp, which is what a line stamped twice would show.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[ *(\d+|-)\] (?!\[)")]
    private static partial Regex StampPattern();

    /// <summary>
    /// Asks for a real frame number followed by the INFO level, which the program's own lines do
    /// not carry, so a match must come from the game's log.
    /// </summary>
    [GeneratedRegex(@"^\S+ \S+ \[ *\d+\] INFO  ")]
    private static partial Regex GameEntryPattern();

    /// <summary>A copy of the program beside a copy of the content whose first level asks for -1 pieces.</summary>
    private string ProgramWithBrokenContent()
    {
        // The whole program folder is copied, so the damage stays out of the build output that the
        // other tests run from.
        var from = Path.GetDirectoryName(DesktopProcess.ProgramPath())!;
        var to = Path.Combine(_dir.FullName, "program");
        // The folders are made before the files because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
        var level = Path.Combine(to, ContentLocator.FolderName, "levels", "level01.json");
        // The edit is a plain text replacement and depends on the level file containing "count": 9
        // with just this spacing. If that text changes, the copy stays valid and the tests for
        // broken content fail.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"count\": 9", "\"count\": -1", StringComparison.Ordinal));
        return Path.Combine(to, Path.GetFileName(DesktopProcess.ProgramPath()));
    }

    /// <summary>
    /// Names the file, the path inside it, the allowed range and the value found; the headless and
    /// the windowed run must both print it.
    /// </summary>
    private const string BrokenContentLine = "content: levels/level01.json: components[0].blockGoals[0].count: expected a value from 1 to 10000, got -1";

    [Fact]
    public void BrokenContentMakesAHeadlessRunExit1WithTheLine()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", DataDir], program: ProgramWithBrokenContent());

        Assert.Equal(1, result.ExitCode);
        Assert.Equal(BrokenContentLine, Assert.Single(DesktopProcess.Lines(result.Stderr)));
        Assert.Equal("", result.Stdout);
    }

    [DisplayFact]
    public void BrokenContentIsShownInTheWindowInsteadOfAnEmptyBoard()
    {
        var shot = Path.Combine(_dir.FullName, "error.png");
        using var screen = Xvfb.Start();
        var result = DesktopProcess.Run(["--screenshot", shot, "--frames", "10", "--data-dir", DataDir],
            screen.Environment, program: ProgramWithBrokenContent());

        // The run still exits with 1 although the window opened and the screenshot was taken, so a
        // caller notices the failure.
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Equal(BrokenContentLine, Assert.Single(DesktopProcess.Lines(result.Stderr)));
        // The error screen: its calm background, with light text on it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(shot);
        try
        {
            // A point near the corner lies clear of the text and shows the bare background.
            var corner = Raylib.GetImageColor(image, 5, 5);
            Assert.Equal((36, 28, 78), (corner.R, corner.G, corner.B));
            var light = 0;
            // Every second pixel is sampled in both directions, about 40,500 points in a picture
            // 540 wide, so 500 is a little over one percent. The background's red is 36, far below
            // the 150 that counts as light.
            for (var y = 150; y < 450; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    light += Raylib.GetImageColor(image, x, y).R > 150 ? 1 : 0;
                }
            }
            Assert.True(light > 500, $"hardly any text drawn: {light} light pixels");
        }
        finally
        {
            // The image lives in raylib's native memory, which the garbage collector does not
            // free, so it is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe void AssertPictureHasContent(string path, int width, int height)
    {
        // Only raylib's errors: its chatter would land in the test log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        try
        {
            // The size is checked before any pixel is read: the loop below runs over width *
            // height entries of a raw pointer, and a smaller image would send it past the end.
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var distinct = new HashSet<int>();
                // One pixel in seven gives about 74,000 samples at 540x960.
                for (var i = 0; i < width * height; i += 7)
                {
                    var c = colors[i];
                    // Packs red, green and blue into one number and leaves alpha out. A window
                    // that was only cleared would give a single colour, far from the 100 that must
                    // be exceeded.
                    distinct.Add((c.R << 16) | (c.G << 8) | c.B);
                }
                Assert.True(distinct.Count > 100, $"the picture is nearly flat: {distinct.Count} colours");
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
