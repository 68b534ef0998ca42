using Raylib_cs;

namespace Traypop.Desktop.Tests;

public sealed class ProgramTests
{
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

    [Fact]
    public void UnderXvfbTheWindowDrawsAndTheScreenshotIsWritten()
    {
        var dir = Directory.CreateTempSubdirectory("traypop-shot-");
        try
        {
            var shot = Path.Combine(dir.FullName, "level.png");
            var result = DesktopProcess.Run(["--screenshot", shot, "--frames", "30"],
                wrapper: ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"]);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            Assert.True(File.Exists(shot), "no screenshot written");
            AssertPictureHasContent(shot, 540, 960);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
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
