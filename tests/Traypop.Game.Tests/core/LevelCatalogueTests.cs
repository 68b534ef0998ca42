/*
 * Checks which level template gets loaded for a saved number, and how the level is then titled,
 * numbered, saved and logged, across the main ladder, boss offers, challenge levels and
 * development keys. Each test starts a GameRun from chosen saved values and, where it needs known
 * entries, reshapes the catalogue lists with named templates. That reshaping has to come before
 * the first tick, because that tick loads the saved level. The tests then call the level manager
 * or press a key, tick where the outcome needs a frame, and compare template names, the title, log
 * lines and saved keys.
 */
using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Input;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class LevelCatalogueTests
{
    /// <summary>A bare level template, named so a test can tell which catalogue entry was loaded.</summary>
    internal static LevelMessage LevelTemplate(World world, string name)
    {
        // The name given to the root is what tests later read back from CurrentLevel or
        // levelMessage to learn which entry was picked.
        var root = SceneObject.CreateTemplate(world, name);
        SceneObject.CreateTemplateChild(root, NameCode.ObjSlotForRemove);
        SceneObject.CreateTemplateChild(root, NameCode.ObjSendBtn);
        SceneObject.CreateTemplateChild(root, NameCode.ObjPropParent);
        SceneObject.CreateTemplateChild(root, NameCode.ObjSetCarmerRange);
        return root.AddComponent<LevelMessage>();
    }

    /// <summary>Cuts the main ladder to its first three authored levels, whatever the catalogue holds.</summary>
    private static void ShortLadder(GameRun run)
    {
        var levels = run.Levels.levels;
        // Without this check a catalogue of fewer than three levels would pass a negative count to
        // RemoveRange, which throws. With five levels, two are removed from index 3 on.
        if (levels.Count > 3)
        {
            levels.RemoveRange(3, levels.Count - 3);
        }
    }

    /// <summary>The first three authored levels, then entries named "Level04", "Level05", … up to <paramref name="count"/>.</summary>
    private static void GrowLadder(GameRun run, int count)
    {
        ShortLadder(run);
        // Starting one past the present count keeps names in step with positions: after a cut to
        // three, "Level04" goes to index 3, and a count of 30 adds 27 entries. The two-digit
        // format matches authored names such as "Level03".
        for (var i = run.Levels.levels.Count + 1; i <= count; i++)
        {
            run.Levels.levels.Add(LevelTemplate(run.World, "Level" + i.ToString("00", CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>Replaces the authored boss levels by <paramref name="count"/> entries named "Boss1", "Boss2", ….</summary>
    private static void AddBosses(GameRun run, int count)
    {
        // Clearing first makes the count exact, so a count of 0 leaves no boss at all, a case the
        // offer test relies on.
        run.Levels.bossLevelRes.Clear();
        for (var i = 1; i <= count; i++)
        {
            run.Levels.bossLevelRes.Add(LevelTemplate(run.World, "Boss" + i.ToString(CultureInfo.InvariantCulture)));
        }
    }

    private static Dictionary<string, int> Saved(params (string Key, int Value)[] values)
    {
        var saved = new Dictionary<string, int>();
        foreach (var (key, value) in values)
        {
            // Assigning through the indexer lets a repeated key overwrite the earlier value, where
            // Add would throw.
            saved[key] = value;
        }
        return saved;
    }

    /// <summary>
    /// Level 40 lies past a ladder of 30, so the number shown and reported stays 40 while the
    /// template comes from a draw. Four seeds try the allowed range with different draws.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Beyond_the_catalogue_a_random_entry_from_the_third_on_loads_and_a_restart_reloads_it(int seed)
    {
        using var run = new GameRun(seed, saved: Saved((NameCode.LevelNum, 40)));
        GrowLadder(run, 30);

        run.Tick();

        // The index counts from 1: entry 3 is the template at list position 2, named "Level03",
        // which is why it can be formatted straight into the expected name.
        var entry = run.Levels.saveLevelIndex;
        Assert.InRange(entry, 3, 30);
        Assert.Equal("Level" + entry.ToString("00", CultureInfo.InvariantCulture), run.Levels.CurrentLevel!.name);
        Assert.Equal(40, run.Levels.levelMessage!.levelIndex);
        Assert.Equal("LEVEL 40", run.Title);
        Assert.Contains("开发者模式:NotifyLevelStarted40", run.Lines());

        // The restart must reuse the stored draw rather than make a new one. It is logged as a
        // revival, not a second start, and after the tick the parent holds one level, so the old
        // one has gone.
        run.Levels.ReStartLevel();
        run.Tick();

        Assert.Equal(entry, run.Levels.saveLevelIndex);
        Assert.Equal("Level" + entry.ToString("00", CultureInfo.InvariantCulture), run.Levels.CurrentLevel!.name);
        Assert.Equal(1, run.Levels.levelParent!.transform.childCount);
        Assert.Equal("LEVEL 40", run.Title);
        Assert.Contains("开发者模式:NotifyLevelRevived40", run.Lines());
    }

    [Fact]
    public void The_same_seed_picks_the_same_entry()
    {
        // Each call builds and disposes its own game, so the two picks have only the seed in
        // common; a draw from an unseeded source could make them differ.
        int Pick()
        {
            using var run = new GameRun(seed: 11, saved: Saved((NameCode.LevelNum, 40)));
            GrowLadder(run, 30);
            run.Tick();
            return run.Levels.saveLevelIndex;
        }

        Assert.Equal(Pick(), Pick());
    }

    /// <summary>
    /// The true rows pair 15 with counter 1, 25 with 2 and 35 with 3. A counter ahead (15 with 2)
    /// or behind (25 with 1) gives no offer, nor does an empty boss list or level 5 with counter 0.
    /// The 35 row has a single template, so the counter may exceed the number of bosses.
    /// </summary>
    [Theory]
    [InlineData(14, 1, 3, false)]
    [InlineData(15, 1, 3, true)]
    [InlineData(15, 2, 3, false)]
    [InlineData(15, 1, 0, false)]
    [InlineData(20, 1, 3, false)]
    [InlineData(25, 1, 3, false)]
    [InlineData(25, 2, 3, true)]
    [InlineData(35, 3, 1, true)]
    [InlineData(5, 0, 3, false)]
    public void Boss_offer_comes_before_15_25_35_while_the_counter_keeps_pace(int levelNum, int bossCounter, int bosses, bool offered)
    {
        using var run = new GameRun(saved: Saved((NameCode.BossLevelNum, bossCounter)));
        AddBosses(run, bosses);
        // The number is set directly and no tick follows, so the check is asked on its own,
        // without loading a level.
        run.Levels.levelNum = levelNum;

        Assert.Equal(offered, run.Levels.CheckBossLevel());
    }

    [Fact]
    public void Boss_offer_replaces_level_15_and_declining_it_plays_15_then_the_next_offer_is_before_25()
    {
        // No boss counter is saved here. The offer at 15 needs the counter at 1, so the test also
        // depends on that being its starting value.
        using var run = new GameRun(saved: Saved((NameCode.LevelNum, 14)));
        ShortLadder(run);
        AddBosses(run, 3);
        run.Tick();
        Assert.Equal("LEVEL 14", run.Title);

        run.Levels.NextLevel();
        run.Tick();

        Assert.True(UIManager.GetPanel<UIBossPanel>().ShowIng);
        Assert.True(UIManager.GetPanel<UIBossPanel>().sceneObject.activeSelf);
        // While the offer is open no level is loaded, yet the game counts as playing, and 15 is
        // already titled, reported and saved. Declining can therefore load level 15 from the saved
        // number.
        Assert.Null(run.Levels.CurrentLevel);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.Equal("LEVEL 15", run.Title);
        Assert.Contains("开发者模式:NotifyLevelStarted15", run.Lines());
        Assert.Equal(15, SavedKeys.LevelNum.Get());

        // The offer's decline: one more on the counter, then the saved level.
        run.Levels.bossLevelNum += 1;
        run.Levels.ReStartLevel();
        run.Tick();

        // Level 15 is past the catalogue: a random entry from the third on.
        Assert.InRange(run.Levels.saveLevelIndex, 3, run.Levels.levels.Count);
        // The index counts from 1, hence the subtraction. With the ladder cut to three, entry 3 is
        // the only one the draw can give.
        Assert.Equal(run.Levels.levels[run.Levels.saveLevelIndex - 1].name, run.Levels.CurrentLevel!.name);
        Assert.Equal(15, run.Levels.levelMessage!.levelIndex);

        // Starting from 23, the first step reaches 24 and loads a level as usual. The second
        // reaches 25, where the counter raised to 2 by the decline matches, so the offer takes the
        // level's place again.
        run.Levels.levelNum = 23;
        run.Levels.NextLevel();
        Assert.NotNull(run.Levels.levelMessage);
        Assert.Equal(24, run.Levels.levelMessage.levelIndex);
        run.Levels.NextLevel();
        run.Tick();

        Assert.Null(run.Levels.CurrentLevel);
        Assert.Equal("LEVEL 25", run.Title);
    }

    [Fact]
    public void Playing_the_boss_loads_its_template_titles_it_by_the_counter_and_raises_the_counter()
    {
        using var run = new GameRun(saved: Saved((NameCode.BossLevelNum, 2)));
        AddBosses(run, 3);
        run.Tick();

        // The counter is read before it is raised: 2 selects "Boss2", the second template, and
        // gives the title and level index, while 3 is what gets saved for the next boss.
        run.Levels.LoadBossLevel();
        run.Tick();

        Assert.Equal(LevelType.BossLevel, run.Levels.levelType);
        Assert.Equal("Boss2", run.Levels.CurrentLevel!.name);
        Assert.Equal(2, run.Levels.levelMessage!.levelIndex);
        Assert.Equal("BOSS 02", run.Title);
        Assert.Equal(3, SavedKeys.BossLevelNum.Get());
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void Boss_counter_beyond_the_boss_templates_plays_a_random_one()
    {
        // Counter 4 has no template among three, so any of them may load, but the title and index
        // still say 4 and the counter moves on to 5.
        using var run = new GameRun(saved: Saved((NameCode.BossLevelNum, 4)));
        AddBosses(run, 3);
        run.Tick();

        run.Levels.LoadBossLevel();

        Assert.Contains(run.Levels.levelMessage!.name, new[] { "Boss1", "Boss2", "Boss3" });
        Assert.Equal(4, run.Levels.levelMessage.levelIndex);
        Assert.Equal("BOSS 04", run.Title);
        Assert.Equal(5, run.Levels.bossLevelNum);
    }

    /// <summary>
    /// Numbers below ten are padded, so 7 reads "07". The bonus type has no prefix of its own here
    /// and shares the challenge one.
    /// </summary>
    [Theory]
    [InlineData(LevelType.NormaLevel, 7, "LEVEL 07")]
    [InlineData(LevelType.NormaLevel, 12, "LEVEL 12")]
    [InlineData(LevelType.NormaLevel, 40, "LEVEL 40")]
    [InlineData(LevelType.BossLevel, 1, "BOSS 01")]
    [InlineData(LevelType.BossLevel, 10, "BOSS 10")]
    [InlineData(LevelType.ChallengeEasyLevel, 3, "CHALLENGE 03")]
    [InlineData(LevelType.ChallengeHardLevel, 12, "CHALLENGE 12")]
    [InlineData(LevelType.BonusLevel, 9, "CHALLENGE 09")]
    public void Title_reads_the_prefix_of_the_level_type_and_a_two_digit_number(LevelType type, int level, string title)
    {
        using var run = new GameRun();
        // The type has to be set before the title call, which takes only the number and gets the
        // prefix from this field.
        run.Levels.levelType = type;

        run.Levels.SetLevelTitle(level);

        Assert.Equal(title, run.Title);
    }

    [Fact]
    public void Challenge_level_is_titled_by_its_own_number_saves_it_and_is_not_reported()
    {
        using var run = new GameRun(saved: Saved((NameCode.LevelNum, 3)));
        // The authored challenge levels are cleared so that number and name agree: entry 12 of the
        // easy list is "Easy12", and entry 5 of the hard list is "Hard5".
        run.Levels.challengeEasyLevelRes.Clear();
        run.Levels.challengeHardLevelRes.Clear();
        for (var i = 1; i <= 12; i++)
        {
            run.Levels.challengeEasyLevelRes.Add(LevelTemplate(run.World, "Easy" + i.ToString(CultureInfo.InvariantCulture)));
            run.Levels.challengeHardLevelRes.Add(LevelTemplate(run.World, "Hard" + i.ToString(CultureInfo.InvariantCulture)));
        }
        run.Tick();
        // The first tick has already reported the main level, so the count is taken after it and
        // compared later; an unchanged count shows that neither challenge load added a report.
        var reports = run.Lines().FindAll(l => l.StartsWith("开发者模式:Notify", StringComparison.Ordinal)).Count;

        run.Levels.LoadChallengeLevel(12);

        Assert.Equal("CHALLENGE 12", run.Title);
        Assert.Equal("Easy12", run.Levels.levelMessage!.name);
        Assert.Equal(12, run.Levels.levelMessage.levelIndex);
        Assert.Equal(12, SavedKeys.ChallengeLevelNum.Get());
        // Playing a challenge leaves the main ladder's number at 3, which is what lets the restart
        // below return to "Level03".
        Assert.Equal(3, run.Levels.levelNum);

        run.Levels.LoadChallengeHardLevel(5);

        Assert.Equal("CHALLENGE 05", run.Title);
        Assert.Equal("Hard5", run.Levels.levelMessage!.name);
        Assert.Equal(5, SavedKeys.ChallengeHardLevelNum.Get());
        Assert.Equal(LevelType.ChallengeHardLevel, run.Levels.levelType);
        Assert.Equal(reports, run.Lines().FindAll(l => l.StartsWith("开发者模式:Notify", StringComparison.Ordinal)).Count);

        // Restarting from a challenge level goes back to the main ladder.
        run.Levels.ReStartLevel();

        Assert.Equal(LevelType.NormaLevel, run.Levels.levelType);
        Assert.Equal("LEVEL 03", run.Title);
        Assert.Equal("Level03", run.Levels.levelMessage!.name);
    }

    [Fact]
    public void Level_type_is_announced_on_every_load()
    {
        using var run = new GameRun();
        run.Levels.bossLevelRes.Add(LevelTemplate(run.World, "Boss1"));
        var sent = new List<LevelType>();
        // Registered before the first tick, so the announcement of the opening load is caught too.
        run.World.Events.Register<LevelTypeEvent>((SceneObject?)null, e => sent.Add(e.type));

        run.Tick();
        run.Levels.LoadBossLevel();
        run.Levels.ReStartLevel();

        // The whole list is compared, so order and repeats matter: one normal announcement
        // precedes the boss, and two follow it for the single restart.
        Assert.Equal([LevelType.NormaLevel, LevelType.BossLevel, LevelType.NormaLevel, LevelType.NormaLevel], sent);
    }

    [Fact]
    public void Next_level_saves_the_new_number_and_titles_it()
    {
        using var run = new GameRun(saved: Saved((NameCode.LevelNum, 9)));
        // Ten entries put level 10 inside the catalogue, so its own template loads instead of a
        // random one.
        GrowLadder(run, 10);
        run.Tick();

        run.Levels.NextLevel();
        run.Tick();

        Assert.Equal(10, SavedKeys.LevelNum.Get());
        Assert.Equal("LEVEL 10", run.Title);
        Assert.Equal("Level10", run.Levels.CurrentLevel!.name);
        Assert.False(UIManager.GetPanel<UILevelSuccess>().ShowIng);
    }

    [Fact]
    public void Winning_the_highest_level_raises_the_mark_once()
    {
        // The mark starts equal to the level being played, so the first call raises it from 2 to
        // 3. The level number stays 2, now below the mark, and the second call changes nothing.
        using var run = new GameRun(saved: Saved((NameCode.LevelNum, 2), (NameCode.PlayerPref_NormalMaxLevel, 2)));
        run.Tick();

        Assert.True(run.Levels.CheckCurrentLevelIsMaxLevel(2));
        run.Levels.SetMaxLevelCount(0);
        Assert.Equal(3, SavedKeys.PlayerPref_NormalMaxLevel.Get());
        Assert.False(run.Levels.CheckCurrentLevelIsMaxLevel(2));

        run.Levels.SetMaxLevelCount(0);
        Assert.Equal(3, SavedKeys.PlayerPref_NormalMaxLevel.Get());
    }

    /// <summary>
    /// J steps up and H steps down but not below 1, while K stays on the same level.
    /// </summary>
    [Theory]
    [InlineData(Key.J, 2, 3)]
    [InlineData(Key.H, 2, 1)]
    [InlineData(Key.H, 1, 1)]
    [InlineData(Key.K, 2, 2)]
    public void Development_keys_move_through_the_ladder(Key key, int from, int to)
    {
        using var run = new GameRun(developmentKeys: true, saved: Saved((NameCode.LevelNum, from)));
        run.Tick();
        // For K, and for H at level 1, the number and name do not change, so only comparing the
        // objects shows that the level was loaded afresh.
        var before = run.Levels.CurrentLevel;

        run.Press(key);
        run.Tick();

        Assert.Equal(to, run.Levels.levelNum);
        Assert.Equal(to, SavedKeys.LevelNum.Get());
        Assert.Equal("Level" + to.ToString("00", CultureInfo.InvariantCulture), run.Levels.CurrentLevel!.name);
        Assert.NotSame(before, run.Levels.CurrentLevel);
        Assert.False(before!.Alive);
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.J)]
    [InlineData(Key.K)]
    public void Development_keys_do_nothing_without_development_mode(Key key)
    {
        // The development flag is left at its default. Level 2 has neighbours on both sides, so a
        // working H or J would show in the number, and a working K in a replaced level object.
        using var run = new GameRun(saved: Saved((NameCode.LevelNum, 2)));
        run.Tick();
        var before = run.Levels.CurrentLevel;

        run.Press(key);
        run.Tick();

        Assert.Same(before, run.Levels.CurrentLevel);
        Assert.Equal(2, run.Levels.levelNum);
    }
}
