using System.Diagnostics;
using Raylib_cs;
using Traypop.Desktop.Options;

namespace Traypop.RenderBench;

/// <summary>
/// Start-up, measured from outside: the time from launching a program to its exit after one frame, for the
/// game and for a bare raylib program that opens the same window and clears it once. Runs alternate so
/// the machine's mood is shared.
/// </summary>
internal static class StartTimes
{
    public const string BareWindowArgument = "--bare-window";

    /// <summary>What the bare program does: open, draw one frame, close.</summary>
    public static int BareWindow(ScreenSize size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(size.Width, size.Height, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    /// <returns>Median milliseconds of the game and of the bare window.</returns>
    public static (double Game, double Bare) Measure(int runs, int level)
    {
        var (game, bench) = Programs();
        var dataDir = Directory.CreateTempSubdirectory("traypop-start-").FullName;
        try
        {
            GameMode.SaveLevel(dataDir, level);
            // One start of each first: the disk cache is warm and the data folder is set up, as on any start but the very first.
            Time(game, GameArguments(dataDir));
            Time(bench, [BareWindowArgument]);
            var games = new double[runs];
            var bares = new double[runs];
            for (var i = 0; i < runs; i++)
            {
                games[i] = Time(game, GameArguments(dataDir));
                bares[i] = Time(bench, [BareWindowArgument]);
            }
            Array.Sort(games);
            Array.Sort(bares);
            return (games[runs / 2], bares[runs / 2]);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The game beside the bench, and the bench itself (for its bare modes).</summary>
    public static (string Game, string Bench) Programs() =>
        (Path.Combine(AppContext.BaseDirectory, "Traypop.Desktop"),
            Environment.ProcessPath ?? throw new InvalidOperationException("the bench does not know its own path"));

    private static string[] GameArguments(string dataDir) => ["--frames", "1", "--seed", "1", "--data-dir", dataDir];

    private static double Time(string program, string[] arguments) => Launch(program, arguments).Milliseconds;

    /// <summary>Runs a program to its end; its time from launch to exit and what it printed. A failed run throws.</summary>
    public static (double Milliseconds, string Output) Launch(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {process.ExitCode}: {error.Result}{output.Result}");
        }
        return (elapsed, output.Result);
    }
}
