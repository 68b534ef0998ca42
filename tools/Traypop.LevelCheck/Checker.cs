using System.Diagnostics;

namespace Traypop.LevelCheck;

/// <summary>Result of checking a set of levels, with what the run cost.</summary>
public sealed record CheckRun(List<LevelReport> Levels, double WallSeconds, double PlaySeconds, long Frames, int Jobs)
{
    public int PlayCount => Levels.Sum(l => l.Plays.Count);

    /// <summary>Frames stepped per second of one core's play time.</summary>
    public double FramesPerCoreSecond => PlaySeconds <= 0 ? 0 : Frames / PlaySeconds;

    /// <summary>What fails the catalogue: levels that do not load and levels the bot never won, naming each file.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        foreach (var l in Levels)
        {
            if (l.LoadError != null)
            {
                problems.Add($"{l.Level.File}: {l.Level.Label} ({l.Level.Template}) fails to load: {l.LoadError}");
            }
            else if (l.Unwinnable)
            {
                problems.Add($"{l.Level.File}: {l.Level.Label} ({l.Level.Template}) is unwinnable by the bot: 0 of {l.Plays.Count} plays won ({l.MainFailure()})");
            }
        }
        return problems;
    }
}

/// <summary>Plays every level many times with seeded worlds, spread over worker threads (one world per play).</summary>
public static class Checker
{
    /// <summary>Plays <paramref name="levels"/>; with loose files in the options, level i is played from loose file i.</summary>
    public static CheckRun Run(IReadOnlyList<LevelEntry> levels, CheckOptions options)
    {
        var reports = new List<LevelReport>(levels.Count);
        foreach (var level in levels)
        {
            reports.Add(new LevelReport(level));
        }
        var plays = Math.Max(1, options.Plays);
        var results = new PlayResult?[levels.Count, plays];
        var won = new int[levels.Count];
        var clock = Stopwatch.StartNew();
        using (var bar = new ProgressBar(Console.Error, "plays", levels.Count * plays, options.Progress))
        {
            // Play-major order spreads each level's plays over the run, so a slow level does not finish last alone.
            Parallel.For(0, levels.Count * plays, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Jobs) }, item =>
            {
                var play = item / levels.Count;
                var index = item % levels.Count;
                if (!options.StopAtFirstWin || Volatile.Read(ref won[index]) == 0)
                {
                    var level = levels[index];
                    var loose = options.LooseFiles.Count > 0 ? options.LooseFiles[index] : null;
                    var result = LevelPlay.Run(options.ContentDir, level, SeedOf(options.Seed, level, play), options.Coins, options.CapSeconds, loose);
                    results[index, play] = result;
                    if (result.Outcome == Outcome.Won)
                    {
                        Interlocked.Exchange(ref won[index], 1);
                    }
                }
                bar.Step();
            });
        }
        double playSeconds = 0;
        long frames = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            for (var p = 0; p < plays; p++)
            {
                if (results[i, p] is { } r)
                {
                    reports[i].Plays.Add(r);
                    playSeconds += r.Seconds;
                    frames += r.Frames;
                }
            }
        }
        return new CheckRun(reports, clock.Elapsed.TotalSeconds, playSeconds, frames, Math.Max(1, options.Jobs));
    }

    /// <summary>A play's seed from the run's seed, the level's place and the play's number: the same every run.</summary>
    public static int SeedOf(int runSeed, LevelEntry level, int play) =>
        unchecked((runSeed * 1_000_003) + ((int)level.Ladder * 7_919) + (level.Number * 104_729) + (play * 15_485_863));
}
