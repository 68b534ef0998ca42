using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using Traypop.Desktop.Options;
using Traypop.Desktop.Session;

namespace Traypop.RenderBench;

/// <summary>
/// Peak resident memory, measured from outside like the start times: the game, and a bare raylib program
/// drawing the boxes of the bare mode, each in a process of its own for the same number of uncapped
/// frames, each telling its peak resident set (VmHWM) as it exits: the game in its log's window line, the
/// bare program on its output.
/// </summary>
internal static partial class MemoryUse
{
    public const string BareBoxesArgument = "--bare-boxes";

    /// <summary>How much more than the bare program the game may hold at its peak.</summary>
    public const long MostExtraMegabytes = 40;

    /// <returns>Peak resident megabytes of the game and of the bare program.</returns>
    public static (long Game, long Bare) Measure(BareBoxes boxes, int frames, int level)
    {
        var (game, bench) = StartTimes.Programs();
        var dataDir = Directory.CreateTempSubdirectory("traypop-memory-").FullName;
        try
        {
            GameMode.SaveLevel(dataDir, level);
            var boxFile = Path.Combine(dataDir, "boxes.bin");
            using (var writer = new BinaryWriter(File.Create(boxFile)))
            {
                boxes.Write(writer);
            }
            var count = frames.ToString(CultureInfo.InvariantCulture);
            StartTimes.Launch(game, ["--frames", count, "--fps", "0", "--seed", "1", "--data-dir", dataDir]);
            var log = File.ReadAllText(Path.Combine(dataDir, LogFile.FileName));
            var reported = GamePeak().Match(log);
            if (!reported.Success)
            {
                throw new InvalidOperationException("the game's log has no peak resident memory");
            }
            var (_, output) = StartTimes.Launch(bench, [BareBoxesArgument, boxFile, count]);
            return (long.Parse(reported.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(output.Trim(), CultureInfo.InvariantCulture));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The bare program: the boxes drawn for the frames, then its peak resident megabytes printed.</summary>
    public static int BareProgram(string boxFile, string frames, ScreenSize size)
    {
        BareBoxes boxes;
        using (var reader = new BinaryReader(File.OpenRead(boxFile)))
        {
            boxes = BareBoxes.Read(reader);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(size.Width, size.Height, "bare");
        Raylib.SetTargetFPS(0);
        for (var i = int.Parse(frames, CultureInfo.InvariantCulture); i > 0; i--)
        {
            boxes.Frame();
        }
        Raylib.CloseWindow();
        Console.WriteLine(PeakResidentMegabytes().ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>VmHWM from /proc/self/status, the kernel's own peak of the resident set.</summary>
    private static long PeakResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024;
            }
        }
        throw new InvalidOperationException("no VmHWM in /proc/self/status");
    }

    [GeneratedRegex(@"peak resident memory (\d+) MB")]
    private static partial Regex GamePeak();
}
