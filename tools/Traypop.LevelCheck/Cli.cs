/*
 * Turns the command line into a run of level checks and an exit code. Run has Parse read the
 * arguments, builds the level list from the catalogue or the loose files, plays it through Checker
 * and, when asked for, adds the economy run. Problems from both runs gather in one list, which
 * goes to stderr and decides the exit code. Parse signals bad arguments by throwing
 * FormatException, which Run answers with the message and the usage text.
 */
using System.Globalization;
using Traypop.Engine.Content;

namespace Traypop.LevelCheck;

/// <summary>The command line: check the catalogue (or loose level files), write the reports, say what fails.</summary>
public static class Cli
{
    public const int Ok = 0;
    /// <summary>
    /// Covers a catalogue that does not load as well as any problem found by playing, including one
    /// from the economy run.
    /// </summary>
    public const int CatalogueFails = 1;
    public const int BadUsage = 2;

    /// <summary>Seeds a level gets in the quick check before it counts as never won.</summary>
    public const int QuickSeeds = 20;

    /// <summary>
    /// The defaults quoted here are typed by hand and repeat the starting values in Parse and
    /// QuickSeeds, so a change there has to be made here too.
    /// </summary>
    public const string Usage = """
        usage: Traypop.LevelCheck [options]
          --plays N       seeded plays per level (default 20)
          --jobs N        worker threads (default: every core)
          --quick         up to 20 seeds per level, stopping at the first win
          --coins N       balance each single-level play starts with (default 60)
          --seed N        seed of the run (default 1)
          --content DIR   content folder (default: the repository's)
          --out DIR       where the reports go (default: docs/levelcheck in the repository; none with --quick)
          --level FILE    check this level file instead of the catalogue (repeatable)
          --ladder NAME   only this ladder: main, boss, easy or hard (repeatable)
          --no-economy    skip the coin-build run of the main ladder
          --no-progress   no progress bar
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        Parsed parsed;
        try
        {
            // Only parsing sits inside this try, so a FormatException thrown later, while levels
            // are played, is not reported as bad usage.
            parsed = Parse(args);
        }
        catch (FormatException ex)
        {
            stderr.WriteLine(ex.Message);
            stderr.WriteLine(Usage);
            return BadUsage;
        }
        if (parsed.Help)
        {
            stdout.WriteLine(Usage);
            return Ok;
        }
        var options = parsed.Options;
        List<LevelEntry> levels;
        if (options.LooseFiles.Count > 0)
        {
            // Checker pairs level i with loose file i, so the entries must keep the order of
            // LooseFiles. They share one ladder and number, so play p gets the same seed for each
            // file.
            levels = [];
            foreach (var file in options.LooseFiles)
            {
                levels.Add(new LevelEntry(Ladder.Main, LevelPlay.LooseLevelNumber, Path.GetFileNameWithoutExtension(file), file));
            }
        }
        else
        {
            try
            {
                levels = Catalogue.Read(options.ContentDir);
                if (parsed.Ladders.Count > 0)
                {
                    // The filter runs after the read, so a content error stops the run even if it
                    // lies in a ladder that was not asked for.
                    levels = levels.FindAll(l => parsed.Ladders.Contains(l.Ladder));
                }
            }
            catch (ContentException ex)
            {
                stderr.WriteLine("the catalogue fails to load: " + ex.Message);
                return CatalogueFails;
            }
        }
        var run = Checker.Run(levels, options);
        var problems = run.Problems();
        EconomyReport? economy = null;
        // The economy run plays the catalogue's main ladder from the content folder, so it has no
        // place in a check of loose files.
        if (parsed.Economy && options.LooseFiles.Count == 0)
        {
            economy = EconomyRun.Play(options.ContentDir, options.Seed, options.CapSeconds);
            problems.AddRange(economy.Problems());
        }
        if (parsed.OutDir != null)
        {
            // Does nothing if the folder exists; the three reports below then overwrite those of
            // the previous run.
            Directory.CreateDirectory(parsed.OutDir);
            File.WriteAllText(Path.Combine(parsed.OutDir, "levels.csv"), Reports.Csv(run));
            // The image name given here must stay the same as the file name CurvePlot's bytes are
            // written under below.
            var markdown = Reports.Markdown(run, options.Coins, "curve.png");
            if (economy != null)
            {
                markdown += Environment.NewLine + economy.Markdown();
            }
            File.WriteAllText(Path.Combine(parsed.OutDir, "levels.md"), markdown);
            File.WriteAllBytes(Path.Combine(parsed.OutDir, "curve.png"), CurvePlot.Png(run));
            stdout.WriteLine("reports written to " + parsed.OutDir);
        }
        foreach (var l in run.Levels)
        {
            // The invariant culture keeps the decimal point the same on every machine; a level
            // without a move limit shows "-" in its place.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{l.Level.Label,-8} {l.Level.File,-28} won {l.Wins,3}/{l.Plays.Count,-3} moves {l.MeanMoves,5:F1}/{l.Level.MoveLimit?.ToString(CultureInfo.InvariantCulture) ?? "-",-3} pops {l.MeanPops,5:F1} coins {l.MeanCoins,5:F1} refused {l.MeanRefused,4:F1} {l.MainFailure()}"));
        }
        if (economy != null)
        {
            stdout.WriteLine(economy.Summary());
        }
        // Problems come after the reports are written, so a failing run still leaves its files to
        // look at.
        foreach (var problem in problems)
        {
            stderr.WriteLine(problem);
        }
        stdout.WriteLine(Reports.Performance(run));
        return problems.Count == 0 ? Ok : CatalogueFails;
    }

    private sealed record Parsed(CheckOptions Options, string? OutDir, bool Economy, bool Help, HashSet<Ladder> Ladders);

    /// <summary>
    /// Reads the arguments left to right: a repeated option overwrites its earlier value, while
    /// --level and --ladder add up. Defaults that depend on several options are settled after the
    /// loop, so the order of options does not matter to them.
    /// </summary>
    private static Parsed Parse(string[] args)
    {
        var root = RepositoryRoot();
        string? content = null;
        string? outDir = null;
        var plays = 20;
        var jobs = Environment.ProcessorCount;
        var quick = false;
        var coins = 60;
        var seed = 1;
        var economy = true;
        // The progress bar is drawn on stderr, so it starts switched off when stderr goes to a
        // file or pipe.
        var progress = !Console.IsErrorRedirected;
        var loose = new List<string>();
        var ladders = new HashSet<Ladder>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    // Returns at once, so arguments after --help are not checked. Run prints the
                    // usage before it looks at these options.
                    return new Parsed(new CheckOptions { ContentDir = "" }, null, false, true, []);
                case "--plays":
                    plays = Number(args, ref i, 1);
                    break;
                case "--jobs":
                    jobs = Number(args, ref i, 1);
                    break;
                case "--coins":
                    coins = Number(args, ref i, 0);
                    break;
                case "--seed":
                    // The lowest int as minimum lets any int through, negative seeds included.
                    seed = Number(args, ref i, int.MinValue);
                    break;
                case "--quick":
                    quick = true;
                    break;
                case "--content":
                    content = Value(args, ref i);
                    break;
                case "--out":
                    outDir = Value(args, ref i);
                    break;
                case "--level":
                    loose.Add(Path.GetFullPath(Value(args, ref i)));
                    break;
                case "--ladder":
                    var name = Value(args, ref i);
                    // Enum.TryParse also accepts numbers, so "1" would pass as Boss; the int test
                    // turns such names away.
                    ladders.Add(Enum.TryParse<Ladder>(name, ignoreCase: true, out var ladder) && !int.TryParse(name, out _)
                        ? ladder
                        : throw new FormatException($"--ladder: '{name}' is not main, boss, easy or hard"));
                    break;
                case "--no-economy":
                    economy = false;
                    break;
                case "--no-progress":
                    progress = false;
                    break;
                default:
                    throw new FormatException("unknown option: " + args[i]);
            }
        }
        // The repository is needed only when --content is absent; without either, parsing fails
        // here.
        content ??= root == null ? throw new FormatException("no content folder: give --content DIR") : Path.Combine(root, "content");
        // Only a full catalogue check writes to the repository's report folder by default. A
        // quick, loose or single-ladder run writes reports only if --out names a folder.
        if (outDir == null && !quick && loose.Count == 0 && ladders.Count == 0 && root != null)
        {
            outDir = Path.Combine(root, "docs", "levelcheck");
        }
        // With --quick the number given to --plays is ignored in favour of QuickSeeds. CapSeconds
        // is not set from the command line and keeps its default.
        var options = new CheckOptions
        {
            ContentDir = Path.GetFullPath(content),
            Plays = quick ? QuickSeeds : plays,
            Jobs = jobs,
            StopAtFirstWin = quick,
            Coins = coins,
            Seed = seed,
            LooseFiles = loose,
            Progress = progress,
        };
        // The economy run plays the main ladder: not when only other ladders are asked for.
        economy &= ladders.Count == 0 || ladders.Contains(Ladder.Main);
        return new Parsed(options, outDir, economy && !quick, false, ladders);
    }

    /// <summary>
    /// Moves i onto the value, so the loop's own i++ then steps to the next option. An option that
    /// comes last has no value and throws.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");

    private static int Number(string[] args, ref int i, int min)
    {
        // The option's name is taken before Value moves i, so the message can name it: "--plays 0"
        // gives "--plays: '0' is not a number of at least 1".
        var name = args[i];
        var text = Value(args, ref i);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException($"{name}: '{text}' is not a number of at least {min}");
    }

    /// <summary>The checkout holding Traypop.slnx, from the working folder up, else from the program's folder up.</summary>
    public static string? RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Climbs one parent at a time; Parent is null at the drive's root, which ends the
            // climb and lets the next start folder have its turn.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Traypop.slnx")))
                {
                    return dir.FullName;
                }
            }
        }
        return null;
    }
}
