using System.Diagnostics;
using Traypop;
using Traypop.Bench;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;
using Traypop.Engine.Scene;

// Plays whole levels through the host (press, drag, release, landing, pops, deals, goals, the win panel,
// claim, the next level) and measures each frame's logic by what the game was doing in it.
// Run with: dotnet run -c Release --project bench/Traypop.Bench [-- --soak] [-- CONTENT_DIR]
// The runtime recompiles hot code on wall time, seconds after its first calls (tiered compilation), and
// optimised code can allocate less than its first form. A player's session plays minutes before the frames
// that matter, so a host of its own first plays this long, only to let the JIT settle.
const double WarmUpSeconds = 5;
// The measured host then plays a fixed number of frames before measuring: the same frames every run, so a
// run passes or fails for what the game does, not for where the warm-up happened to stop. Its pools start
// empty and fill in these frames as a session's do (their largest needs come over hours, not these
// minutes of play), so what the measured frames still make is what a long session would go on making.
const int WarmUpFrames = 600_000;
const int FramesAfterCollection = 12_000;
const int MeasuredFrames = 120_000;
// The script wins now and then only, so play goes on until these many claims, up to the longest run.
const int MeasuredClaims = 3;
const int LongestRun = 1_200_000;
const int SoakMoves = 10_000;
const int SoakSample = 500;
// What one level more or less holds: levels differ in pieces, trays and the objects they make.
const long SoakHeapSlack = 128 * 1024;
const int SoakObjectSlack = 100;
// The third level mixes colours and shapes and is one the script wins now and then; with coins to
// spare it deals and bombs before it starts a level again, as a player would.
const int StartLevel = 3;
const float StartCoins = 100_000;
const double P99BarMicroseconds = 50;
const double LevelChangeBarMilliseconds = 8;
const double MeanBytesBar = 16;
// What one deal, goal flight, panel or level load may make: the pieces and copies it adds.
const long BoundedFrameBytes = 16 * 1024;

var soak = args.Contains("--soak");
var contentDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindContent();
if (soak)
{
    return Play(contentDir, Soak);
}
WarmUpJit(contentDir);
return Play(contentDir, Phases);

static int Play(string contentDir, Func<GameHost, ScriptedPlayer, int> run)
{
    var dataDir = Directory.CreateTempSubdirectory("traypop-bench-").FullName;
    try
    {
        var saved = new PreferencesStore(Path.Combine(dataDir, World.PreferencesFileName), new Log(static () => 0));
        saved.SetInt(NameCode.LevelNum, StartLevel);
        saved.SetFloat(NameCode.TotalMoney, StartCoins);
        saved.Save();
        var host = GameHost.Start(new GameHostOptions
        {
            ContentDir = contentDir,
            DataDir = dataDir,
            Seed = 1,
            RethrowHookExceptions = true,
            BackgroundSaves = true,
            Assemblies = [typeof(World).Assembly, typeof(GameManager).Assembly],
        });
        return run(host, new ScriptedPlayer(host, seed: 1));
    }
    finally
    {
        Directory.Delete(dataDir, recursive: true);
    }
}

static void WarmUpJit(string contentDir)
{
    var warmUp = Stopwatch.StartNew();
    Play(contentDir, (host, player) =>
    {
        var phases = new PhaseReader(host, player);
        while (warmUp.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            player.BeforeTick();
            phases.BeforeTick();
            host.Tick();
            phases.AfterTick();
        }
        return 0;
    });
}

int Phases(GameHost host, ScriptedPlayer player)
{
    var phases = new PhaseReader(host, player);
    var count = Enum.GetValues<Phase>().Length;
    var times = new List<double>[count];
    var bytes = new long[count];
    var maxBytes = new long[count];
    for (var i = 0; i < count; i++)
    {
        times[i] = new List<double>(MeasuredFrames);
    }
    var all = new List<double>(MeasuredFrames);
    var claims = 0;
    long allBytes = 0;
    var stopwatch = new Stopwatch();
    var collections = 0;
    for (var frame = 0; frame < WarmUpFrames; frame++)
    {
        // The warm-ups' garbage goes some frames before measuring: a collection in play then says the measured
        // frames filled the young generation themselves, not that the warm-up had left it nearly full; the
        // frames after it make again what a full collection takes (the runtime's reflection caches).
        if (frame == WarmUpFrames - FramesAfterCollection)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        player.BeforeTick();
        phases.BeforeTick();
        host.Tick();
        phases.AfterTick();
    }
    for (var frame = 0; frame < LongestRun && (frame < MeasuredFrames || claims < MeasuredClaims); frame++)
    {
        claims += player.Action == PlayerAction.Claim ? 1 : 0;
        player.BeforeTick();
        phases.BeforeTick();
        var gen0 = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        stopwatch.Restart();
        host.Tick();
        stopwatch.Stop();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        var phase = (int)phases.AfterTick();
        collections += GC.CollectionCount(0) - gen0;
        var micro = stopwatch.Elapsed.TotalMicroseconds;
        times[phase].Add(micro);
        all.Add(micro);
        bytes[phase] += made;
        maxBytes[phase] = Math.Max(maxBytes[phase], made);
        allBytes += made;
    }

    var failures = new List<string>();
    Console.WriteLine($"{all.Count} frames of play after {WarmUpFrames} of warm-up (and {WarmUpSeconds} s for the JIT): {player.Moves} moves, {claims} claims, "
        + $"{phases.LevelChanges} level loads");
    Console.WriteLine($"{"phase",-12}{"frames",8}{"median µs",11}{"p99 µs",9}{"max µs",9}{"B/frame",10}{"max B",9}");
    for (var i = 0; i < count; i++)
    {
        var phase = (Phase)i;
        var list = times[i];
        if (list.Count == 0)
        {
            // A fail or boss panel comes only when the script loses; the rest is what a level is made of.
            if (phase != Phase.OtherPanel)
            {
                failures.Add($"no {PhaseReader.Name(phase)} frame was played");
            }
            continue;
        }
        list.Sort();
        Console.WriteLine($"{PhaseReader.Name(phase),-12}{list.Count,8}{At(list, 0.5),11:F1}{At(list, 0.99),9:F1}{list[^1],9:F0}"
            + $"{bytes[i] / (double)list.Count,10:F1}{maxBytes[i],9}");
        if (!PhaseReader.MayAllocate(phase) && bytes[i] > 0)
        {
            failures.Add($"{PhaseReader.Name(phase)} frames allocate ({bytes[i]} B in all)");
        }
        if (PhaseReader.MayAllocate(phase) && maxBytes[i] > BoundedFrameBytes)
        {
            failures.Add($"a {PhaseReader.Name(phase)} frame allocates {maxBytes[i]} B (bar {BoundedFrameBytes})");
        }
        if (phase == Phase.NextLevel && list[^1] > LevelChangeBarMilliseconds * 1000)
        {
            failures.Add($"a level change takes {list[^1] / 1000:F1} ms (bar {LevelChangeBarMilliseconds} ms)");
        }
    }
    all.Sort();
    var mean = allBytes / (double)all.Count;
    Console.WriteLine($"{"all",-12}{all.Count,8}{At(all, 0.5),11:F1}{At(all, 0.99),9:F1}{all[^1],9:F0}{mean,10:F1}");
    Console.WriteLine($"collections during play: {collections}");
    if (At(all, 0.99) > P99BarMicroseconds)
    {
        failures.Add($"p99 {At(all, 0.99):F1} µs (bar {P99BarMicroseconds})");
    }
    if (mean > MeanBytesBar)
    {
        failures.Add($"{mean:F1} B per frame on average (bar {MeanBytesBar})");
    }
    if (collections > 0)
    {
        failures.Add($"{collections} collections during play");
    }
    foreach (var failure in failures)
    {
        Console.WriteLine("OUTSIDE the bar: " + failure);
    }
    Console.WriteLine(failures.Count == 0 ? "logic: within the bars" : $"logic: {failures.Count} bar(s) missed");
    return failures.Count == 0 ? 0 : 1;
}

// Plays SoakMoves moves and weighs the heap (after a full collection) and the scene's objects every
// SoakSample moves. Levels differ in size, so the late half's heaviest sample is held against the early
// half's (the first tenth left out): recording stand-ins and caches must keep a bounded window.
int Soak(GameHost host, ScriptedPlayer player)
{
    var early = (Heap: 0L, Objects: 0);
    var late = (Heap: 0L, Objects: 0);
    var weighed = 0;
    while (player.Moves < SoakMoves)
    {
        player.BeforeTick();
        host.Tick();
        if (player.Moves >= weighed + SoakSample && !player.Holding)
        {
            weighed = player.Moves - (player.Moves % SoakSample);
            var sample = (Heap: GC.GetTotalMemory(forceFullCollection: true), Objects: CountObjects(host));
            if (weighed > SoakMoves / 10 && weighed <= SoakMoves / 2)
            {
                early = (Math.Max(early.Heap, sample.Heap), Math.Max(early.Objects, sample.Objects));
            }
            else if (weighed > SoakMoves / 2)
            {
                late = (Math.Max(late.Heap, sample.Heap), Math.Max(late.Objects, sample.Objects));
            }
        }
    }
    Console.WriteLine($"soak: {player.Moves} moves in {host.World.Time.FrameCount} frames; heaviest sample of moves {SoakMoves / 10}-{SoakMoves / 2}: "
        + $"{early.Heap / 1024} KiB heap and {early.Objects} scene objects, of the rest: {late.Heap / 1024} KiB and {late.Objects} objects");
    var flat = late.Heap <= early.Heap + SoakHeapSlack && late.Objects <= early.Objects + SoakObjectSlack;
    Console.WriteLine(flat ? "soak: flat" : "soak: OUTSIDE the bar (the heap or the object count grew)");
    return flat ? 0 : 1;
}

static double At(List<double> sorted, double fraction) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * fraction))];

static int CountObjects(GameHost host)
{
    var count = 0;
    foreach (var root in host.World.Scene.Roots)
    {
        count += Count(root.transform);
    }
    return count;

    static int Count(Transform node)
    {
        var n = 1;
        for (var i = 0; i < node.childCount; i++)
        {
            n += Count(node.GetChild(i));
        }
        return n;
    }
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
