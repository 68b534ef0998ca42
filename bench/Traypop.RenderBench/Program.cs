/*
 * Compares the game with a bare raylib program in start time, peak memory and frame time, and
 * prints one line for each measurement. Two special arguments turn the process into the bare
 * program itself, because StartTimes and MemoryUse launch this same executable as a child.
 * Otherwise it reads the options, picks a level, times the starts, opens the window, warms the
 * game up and takes its boxes as the bare scene. Game and bare rounds then alternate into two
 * FrameRecords. The exit code is 0 on success, 1 without a window, 2 for bad arguments and 3 when
 * the game exceeds its memory allowance.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Traypop;
using Traypop.Desktop.Options;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Session;
using Traypop.Engine.Hosting;
using Traypop.RenderBench;

// Drawing and start-up side by side with a bare raylib program, in one run. Needs a display (xvfb-run).
// Frames are uncapped; game and bare rounds alternate. The last line compares the medians.
const int WarmUpFrames = 240;
// Counted in warm-up frames: with 240 of them, --shots writes 8 pictures, frame-030 to frame-240.
const int ShotEvery = 30;

var size = new ScreenSize(540, 960);
// Both child modes must return before the option loop, which would reject their arguments with the
// usage text.
if (args is [StartTimes.BareWindowArgument])
{
    return StartTimes.BareWindow(size);
}
if (args is [MemoryUse.BareBoxesArgument, var boxFile, var boxFrames])
{
    return MemoryUse.BareProgram(boxFile, boxFrames, size);
}

var frames = 1200;
var rounds = 3;
var startRuns = 5;
var memoryFrames = 600;
int? level = null;
string? shots = null;
for (var i = 0; i < args.Length; i++)
{
    // The last argument has no follower, so its value is empty and fails every guard below. A
    // missing, unparsable or out-of-range value therefore ends at the usage text, like an unknown
    // option.
    var value = i + 1 < args.Length ? args[i + 1] : "";
    switch (args[i])
    {
        case "--frames" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
            frames = n;
            i++;
            break;
        case "--rounds" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
            rounds = n;
            i++;
            break;
        // Zero is accepted here and for --memory-frames, and skips that measurement; frames and
        // rounds must be at least 1.
        case "--start-runs" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n >= 0:
            startRuns = n;
            i++;
            break;
        case "--memory-frames" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n >= 0:
            memoryFrames = n;
            i++;
            break;
        case "--level" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
            level = n;
            i++;
            break;
        case "--shots" when value.Length > 0:
            shots = Path.GetFullPath(value);
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: Traypop.RenderBench [--frames N] [--rounds N] [--start-runs N] [--memory-frames N] [--level N] [--shots DIR]");
            return 2;
    }
}

var contentDir = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no content folder beside or above the bench");
var chosen = level ?? Busiest(contentDir);
Console.WriteLine($"level {chosen.ToString(CultureInfo.InvariantCulture)}{(level is null ? " (the most boxes of the main levels)" : "")}, {size.Width}x{size.Height}");

if (shots is not null)
{
    Directory.CreateDirectory(shots);
}
// Runs before this process opens its own window, so the timed programs start without it on the
// display.
if (startRuns > 0)
{
    var (gameStart, bareStart) = StartTimes.Measure(startRuns, chosen);
    Console.WriteLine(FormattableString.Invariant(
        $"start: game {gameStart:F0} ms, bare {bareStart:F0} ms, ratio {gameStart / bareStart:F2} (launch to exit after one frame, median of {startRuns})"));
}

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(size.Width, size.Height, "Traypop render bench");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("could not open a window with OpenGL 3.3");
    return 1;
}
try
{
    // The loader's pointers are filled when the window opens, so this has to follow InitWindow and
    // precede the frames to be counted.
    GlCounters.Install();
    Raylib.SetTargetFPS(0);
    // Disposed at the end of the try block, before the finally closes the window, so its GL
    // resources are released while the context still exists.
    using var game = new GameMode(contentDir, chosen, seed: 1, size, TextWriter.Null);
    // The opening deal lands and settles before the bare program takes the boxes.
    for (var i = 0; i < WarmUpFrames; i++)
    {
        game.Frame(shots is not null && i % ShotEvery == ShotEvery - 1 ? Path.Combine(shots, $"frame-{i + 1:000}.png") : null);
    }
    // A snapshot: the bare program keeps drawing these boxes while the game plays on, so the two
    // box counts printed at the end can differ.
    var bare = game.Bare();
    var memoryOver = false;
    if (memoryFrames > 0)
    {
        var (gamePeak, barePeak) = MemoryUse.Measure(bare, memoryFrames, chosen);
        // Exactly the allowed difference still passes. Going over does not stop the run; it only
        // changes the exit code after all the results are printed.
        memoryOver = gamePeak - barePeak > MemoryUse.MostExtraMegabytes;
        Console.WriteLine(FormattableString.Invariant(
            $"memory: game {gamePeak} MB, bare {barePeak} MB, difference {gamePeak - barePeak} MB (peak resident, {memoryFrames} frames; at most {MemoryUse.MostExtraMegabytes} MB more)"));
    }
    for (var i = 0; i < 60; i++)
    {
        bare.Frame();
    }
    var gameRecord = new FrameRecord("game", frames * rounds);
    var bareRecord = new FrameRecord("bare", frames * rounds);
    // Leaves the warm-up out of the printed repaint count, though the settling frames inside
    // Measure are still in it.
    var redrawsBefore = game.InterfaceRepaints;
    for (var round = 0; round < rounds; round++)
    {
        Measure(gameRecord, game.Frame, frames);
        Measure(bareRecord, bare.Frame, frames);
    }
    Console.WriteLine(gameRecord.Summary() + $", {game.BoxCount} boxes in the last frame");
    Console.WriteLine(bareRecord.Summary() + $", {bare.Count} boxes");
    Console.WriteLine($"play: {game.Moves} moves, {game.Cleared} pieces cleared, {game.Deals} deals, {game.Restarts} restarts; "
        + $"interface partly painted again in {game.InterfaceRepaints - redrawsBefore} frames");
    Console.WriteLine(FormattableString.Invariant(
        $"render: game {gameRecord.Median:F2} ms, bare {bareRecord.Median:F2} ms, ratio {gameRecord.Median / bareRecord.Median:F2}"));
    return memoryOver ? 3 : 0;
}
finally
{
    Raylib.CloseWindow();
}

// Calls the frame 10 times unrecorded, then records each of the given number of calls. The game
// advances during the unrecorded calls too, so its play totals cover more frames than its record.
static void Measure(FrameRecord record, Action frame, int frames)
{
    // A few frames to settle after switching, then each frame end to end, presenting included.
    for (var i = 0; i < 10; i++)
    {
        frame();
    }
    var clock = new Stopwatch();
    using var self = Process.GetCurrentProcess();
    // Refresh drops the values the Process object has cached, so that each reading of the
    // processor time is current.
    self.Refresh();
    var processor = self.TotalProcessorTime;
    for (var i = 0; i < frames; i++)
    {
        // The counters only grow, so one frame's share is the difference across the call. They are
        // read outside the clock to keep that work out of the frame time.
        var calls = GlCounters.DrawCalls;
        var triangles = GlCounters.TrianglesDrawn;
        clock.Restart();
        frame();
        clock.Stop();
        record.Add(clock.Elapsed.TotalMilliseconds, GlCounters.DrawCalls - calls, GlCounters.TrianglesDrawn - triangles);
    }
    self.Refresh();
    record.AddProcessorTime(self.TotalProcessorTime - processor);
}

// The main level whose settled board shows the most boxes.
static int Busiest(string contentDir)
{
    // Starts each level in a host of its own, with a fresh data folder and the same seed, and
    // counts the boxes its scene collects.
    var best = 1;
    var most = -1;
    // The number of levels is known only once a host runs, so the loop starts unbounded and takes
    // its real limit during the first pass.
    var count = int.MaxValue;
    for (var level = 1; level <= count; level++)
    {
        var dataDir = Directory.CreateTempSubdirectory("traypop-renderbench-pick-").FullName;
        try
        {
            GameMode.SaveLevel(dataDir, level);
            var host = GameHost.Start(new GameHostOptions
            {
                ContentDir = contentDir,
                DataDir = dataDir,
                Seed = 1,
                Assemblies = [typeof(GameManager).Assembly, typeof(Traypop.Engine.World).Assembly],
            });
            host.RunFor(2f);
            using (host.World.Enter())
            {
                count = LevelManager.Instance!.levels.Count;
            }
            var scene = new FrameScene();
            scene.Collect(host.World);
            var boxes = scene.Opaque.Length + scene.Transparent.Length;
            // Strictly more, so the lowest level wins a tie; starting from -1 lets level 1 be
            // chosen even with no boxes.
            if (boxes > most)
            {
                most = boxes;
                best = level;
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
    return best;
}
