using System.Diagnostics;
using System.Numerics;
using Traypop;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Rendering;

// Measures the game's logic per frame on level 1 while a piece is dragged across the board: the busiest
// thing a player does every frame. Run with: dotnet run -c Release --project bench/Traypop.Bench
const int WarmUpFrames = 2_000;
const int MeasuredFrames = 20_000;
const double FrameBudgetMicroseconds = 50;

var contentDir = args.Length > 0 ? args[0] : FindContent();
var dataDir = Directory.CreateTempSubdirectory("traypop-bench-").FullName;
try
{
    var host = GameHost.Start(new GameHostOptions
    {
        ContentDir = contentDir,
        DataDir = dataDir,
        Seed = 1,
        RethrowHookExceptions = true,
        Assemblies = [typeof(World).Assembly, typeof(GameManager).Assembly],
    });
    host.RunFor(1.5f);

    BlockCtrl piece;
    Vector2 feederPointer, targetPointer;
    using (host.World.Enter())
    {
        var dealer = BlockManager.Instance!;
        piece = dealer.sentBlocks[0];
        feederPointer = PointerAt(host.World, piece.transform.position);
        targetPointer = PointerAt(host.World, dealer.slotManagersForRemove[0].transform.position);
        host.Player.Press(piece.sceneObject);
    }

    var frameTimes = new double[MeasuredFrames];
    var stopwatch = new Stopwatch();
    long allocated = 0;
    var previewed = 0;
    for (var i = -WarmUpFrames; i < MeasuredFrames; i++)
    {
        // Sweep the finger between the feeder trays and a target tray, and from side to side, so the hover probe
        // keeps working and the landing preview comes and goes.
        var along = Vector2.Lerp(feederPointer, targetPointer, 0.5f + 0.5f * MathF.Sin(i * 0.013f));
        host.World.Input.MovePointer(along + new Vector2(120f * MathF.Sin(i * 0.05f), 0f));
        var before = GC.GetAllocatedBytesForCurrentThread();
        stopwatch.Restart();
        host.Tick();
        stopwatch.Stop();
        if (i >= 0)
        {
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frameTimes[i] = stopwatch.Elapsed.TotalMicroseconds;
            previewed += piece.PreviewSlots.Count > 0 ? 1 : 0;
        }
    }

    Array.Sort(frameTimes);
    var median = frameTimes[MeasuredFrames / 2];
    var p99 = frameTimes[(int)(MeasuredFrames * 0.99)];
    var perFrame = allocated / (double)MeasuredFrames;
    Console.WriteLine($"drag frame logic: median {median:F1} µs, p99 {p99:F1} µs, {perFrame:F1} bytes allocated per frame");
    Console.WriteLine($"landing preview shown in {previewed} of {MeasuredFrames} frames");
    var ok = median < FrameBudgetMicroseconds && allocated == 0;
    Console.WriteLine(ok ? "within the bar (under 50 µs, zero bytes)" : "OUTSIDE the bar (under 50 µs, zero bytes)");
    return ok ? 0 : 1;
}
finally
{
    Directory.Delete(dataDir, recursive: true);
}

static Vector2 PointerAt(World world, Vector3 point)
{
    var screen = Camera.main!.WorldToScreenPoint(point);
    return ScreenPoint.ToPointer(new Vector2(screen.X, screen.Y), world.ScreenSize);
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content", "content.json");
        if (File.Exists(candidate))
        {
            return Path.GetDirectoryName(candidate)!;
        }
    }
    throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory + "; pass the content folder as the first argument");
}
