using System.Text.RegularExpressions;
using Raylib_cs;
using Traypop.Desktop.Session;
using Traypop.Engine;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Desktop.Tests;

public sealed partial class ProgramTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("traypop-program-");

    private string DataDir => Path.Combine(_dir.FullName, "data");

    public void Dispose() => _dir.Delete(recursive: true);

    [GeneratedRegex(@"^level (?<level>\S+) \| state (?<state>\w+) \| coins (?<coins>[0-9.]+) \| moves left (?<moves>\d+|unlimited)$")]
    private static partial Regex StatusPattern();

    [Fact]
    public void AHeadlessRunPlaysTheGameAndPrintsOneStatusLine()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "120", "--seed", "7", "--data-dir", DataDir]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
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
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Directory.CreateDirectory(DataDir);
        var prefs = Path.Combine(DataDir, World.PreferencesFileName);
        var store = new PreferencesStore(prefs, new Log(static () => 0));
        store.SetInt(SavedKeys.LevelNum.Key, 2);
        store.Save();
        store.SetInt(SavedKeys.LevelNum.Key, 3);
        store.Save();
        File.Delete(prefs);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [prefs]))
        {
            mkfifo.WaitForExit();
        }

        var result = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", DataDir]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Equal($"Preferences: could not read {prefs}: it is a FIFO, not a regular file; loaded the backup {prefs}.bak instead.",
            Assert.Single(DesktopProcess.Lines(result.Stderr)));
        Assert.StartsWith("level 2 |", Assert.Single(DesktopProcess.Lines(result.Stdout)));
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndExits1()
    {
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
        Assert.Equal("", result.Stdout);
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
        var result = DesktopProcess.Run(["--screenshot", shot, "--frames", "120", "--seed", "7", "--data-dir", DataDir],
            wrapper: Xvfb.Wrapper());

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        AssertPictureHasContent(shot, 540, 960);
    }

    private static unsafe void AssertPictureHasContent(string path, int width, int height)
    {
        // Only raylib's errors: its chatter would land in the test log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var distinct = new HashSet<int>();
                for (var i = 0; i < width * height; i += 7)
                {
                    var c = colors[i];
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
