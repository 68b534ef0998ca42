using System.Diagnostics;
using Traypop.Engine;
using Traypop.Engine.Content;
using Traypop.Engine.Hosting;

namespace Traypop.LevelCheck;

/// <summary>One seeded play of one level in a world of its own, from a fresh start to the outcome.</summary>
public static class LevelPlay
{
    /// <summary>Main-ladder number a level from outside the catalogue is played as (not 1, whose opening deal is fixed).</summary>
    public const int LooseLevelNumber = 2;

    public static IReadOnlyList<System.Reflection.Assembly> Assemblies { get; } = [typeof(World).Assembly, typeof(GameManager).Assembly];

    /// <summary>
    /// Plays <paramref name="level"/> with the given seed and coin balance. A level file given in
    /// <paramref name="looseFile"/> (outside the catalogue) is loaded into the world and played as main level 2.
    /// </summary>
    public static PlayResult Run(string contentDir, LevelEntry level, int seed, int coins, float capSeconds, string? looseFile = null)
    {
        var clock = Stopwatch.StartNew();
        GameHost host;
        try
        {
            host = GameHost.Start(new GameHostOptions { ContentDir = contentDir, Seed = seed, Assemblies = Assemblies });
        }
        catch (ContentException ex)
        {
            return Failed(level, seed, ex.Message, 0, clock);
        }
        var world = host.World;
        // The play is this thread's world from start to end: the bot reads it between frames.
        using var scope = world.Enter();
        var popsBefore = 0;
        Bot bot;
        try
        {
            bot = new Bot(host);
            using (world.Enter())
            {
                var levels = LevelManager.Instance!;
                levels.bossLevelNum = int.MaxValue / 2;
                if (looseFile != null)
                {
                    var loader = new ContentLoader(world, Path.GetDirectoryName(Path.GetFullPath(looseFile))!, host.Assets, Assemblies);
                    var template = loader.LoadTemplates(Path.GetFileName(looseFile))[0].GetComponent<LevelMessage>()
                        ?? throw new InvalidOperationException(looseFile + ": the level's root has no LevelMessage");
                    while (levels.levels.Count < LooseLevelNumber)
                    {
                        levels.levels.Add(template);
                    }
                    levels.levels[LooseLevelNumber - 1] = template;
                }
                levels.levelNum = level.Ladder == Ladder.Main && looseFile == null ? level.Number : LooseLevelNumber;
            }
            host.Tick();
            // The main level loaded at start-up has started (its feeder trays joined the dealer) before another
            // level replaces it, as when a player leaves a level being played.
            host.Tick();
            using (world.Enter())
            {
                CoinManager.Instance!.Coin = coins;
                var levels = LevelManager.Instance!;
                switch (level.Ladder)
                {
                    case Ladder.Boss when looseFile == null:
                        levels.bossLevelNum = level.Number;
                        levels.LoadBossLevel();
                        break;
                    case Ladder.Easy when looseFile == null:
                        levels.LoadChallengeLevel(level.Number);
                        break;
                    case Ladder.Hard when looseFile == null:
                        levels.LoadChallengeHardLevel(level.Number);
                        break;
                }
                popsBefore = BlockManager.Instance!.slotCount;
            }
            host.Tick();
        }
        catch (Exception ex)
        {
            return Failed(level, seed, ex.Message, world.Time.FrameCount, clock);
        }
        Outcome outcome;
        string reason;
        try
        {
            (outcome, reason) = bot.PlayLevel(capSeconds);
        }
        catch (Exception ex)
        {
            return Failed(level, seed, "the level threw while played: " + ex.Message, world.Time.FrameCount, clock);
        }
        int pops, earned;
        using (world.Enter())
        {
            pops = BlockManager.Instance!.slotCount - popsBefore;
            var record = LevelManager.Instance!.levelMessage;
            // What the level pays: its coins collected in play; the win panel adds its bonus on top.
            earned = record?.currentLevelMoney ?? 0;
            if (outcome == Outcome.Won && UIManager.GetPanel<UILevelSuccess>() is { ShowIng: true } win)
            {
                earned = win.levelMoney;
            }
        }
        return new PlayResult(level, seed, outcome, reason, bot.Moves, pops, earned, bot.Deals, bot.Bombs, bot.Undos, bot.Refused, world.Time.FrameCount, clock.Elapsed.TotalSeconds);
    }

    private static PlayResult Failed(LevelEntry level, int seed, string reason, long frames, Stopwatch clock) =>
        new(level, seed, Outcome.LoadFailed, reason, 0, 0, 0, 0, 0, 0, 0, frames, clock.Elapsed.TotalSeconds);
}
