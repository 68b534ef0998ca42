/*
 * Checks what readers get when the preferences hold a number outside the range allowed for its
 * key. The theories put a raw value straight into a new world's store through WorldWith, enter
 * that world so the static readers work against it, and read the key. They then compare the mended
 * value with the expected one and look in the store or the log for traces of the mend. The last
 * test follows the same path through a whole game run.
 */
using Traypop.Engine;
using Traypop.Engine.Logging;

namespace Traypop.Tests;

public sealed class SavedDomainTests
{
    /// <summary>
    /// Each row is a key, the stored number and the number a read must give. Level numbers have a
    /// floor of 1, lives are held to 0..5 (9 becomes 5, -1 becomes 0), and the switches to 0..1 (7
    /// becomes 1, -1 becomes 0).
    /// </summary>
    public static TheoryData<string, int, int> Ints => new()
    {
        { NameCode.LevelNum, 0, 1 },
        { NameCode.LevelNum, -7, 1 },
        { NameCode.PlayerPref_NormalMaxLevel, int.MinValue, 1 },
        { NameCode.BossLevelNum, 0, 1 },
        { NameCode.ChallengeLevelNum, -1, 1 },
        { NameCode.ChallengeHardLevelNum, 0, 1 },
        { NameCode.LifeStr, 9, 5 },
        { NameCode.LifeStr, -1, 0 },
        { SavedKeys.ClickToPlace.Key, 7, 1 },
        { SavedKeys.ColorMarks.Key, 2, 1 },
        { SavedKeys.ReducedMotion.Key, -1, 0 },
    };

    /// <summary>
    /// NaN has no nearest end, so it is expected as 1, while an infinite volume goes to the upper
    /// end of 0..1.
    /// </summary>
    public static TheoryData<string, float, float> Volumes => new()
    {
        { SavedKeys.MusicVolume.Key, 7f, 1f },
        { SavedKeys.MusicVolume.Key, float.NaN, 1f },
        { SavedKeys.EffectsVolume.Key, -0.5f, 0f },
        { SavedKeys.EffectsVolume.Key, float.PositiveInfinity, 1f },
    };

    /// <summary>
    /// Coins have a floor of 0 but no cap below the largest finite float, which is why positive
    /// infinity becomes float.MaxValue and NaN becomes 0.
    /// </summary>
    public static TheoryData<float, float> Coins => new()
    {
        { float.NaN, 0f },
        { -5000f, 0f },
        { float.NegativeInfinity, 0f },
        { float.PositiveInfinity, float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void A_saved_int_outside_its_range_reads_as_the_nearest_sound_value_once_logged_and_saved(string key, int stored, int sound)
    {
        var (world, log) = WorldWith(store => store.SetInt(key, stored));
        using var scope = world.Enter();

        Assert.Equal(sound, new SavedInt(key, 1).Get());
        // The second read takes another route to the same key. Together with the single log entry
        // below, it shows that a mended value is not reported again.
        Assert.Equal(sound, DataStorage.GetInt(key, 1, true));

        Assert.Equal(sound, world.Preferences.GetInt(key));
        var line = Assert.Single(log.Entries).Message;
        Assert.StartsWith($"Saved data: \"{key}\" held {stored}, outside its range", line);
        Assert.EndsWith($"it is now {sound}.", line);
    }

    [Theory]
    [MemberData(nameof(Coins))]
    public void A_coin_balance_that_is_not_finite_or_below_zero_is_mended(float stored, float sound)
    {
        var (world, log) = WorldWith(store => store.SetFloat(NameCode.TotalMoney, stored));
        using var scope = world.Enter();

        Assert.Equal(sound, SavedKeys.TotalMoney.Get());
        Assert.Equal(sound, DataStorage.GetFloat(NameCode.TotalMoney, 0f, true));
        Assert.Single(log.Entries);
    }

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_volume_outside_silence_to_full_is_mended_with_its_range_in_the_line(string key, float stored, float sound)
    {
        var (world, log) = WorldWith(store => store.SetFloat(key, stored));
        using var scope = world.Enter();

        Assert.Equal(sound, new SavedFloat(key, 1f).Get());
        Assert.Equal(sound, world.Preferences.GetFloat(key));
        Assert.Contains("outside its range (0..1)", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void Sound_values_and_unlisted_keys_pass_untouched()
    {
        var (world, log) = WorldWith(store =>
        {
            store.SetInt(NameCode.LevelNum, 40);
            store.SetInt(NameCode.LifeStr, 0);
            store.SetFloat(NameCode.TotalMoney, 0.5f);
            // This key has no range to enforce, so a negative number must come back as stored; the
            // other three values lie inside their ranges.
            store.SetFloat(NameCode.PlayerPref_CountDown, -3f);
        });
        using var scope = world.Enter();

        Assert.Equal(40, SavedKeys.LevelNum.Get());
        Assert.Equal(0, SavedKeys.LifeStr.Get());
        Assert.Equal(0.5f, SavedKeys.TotalMoney.Get());
        Assert.Equal(-3f, SavedKeys.PlayerPref_CountDown.Get());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_game_saved_at_level_0_with_a_NaN_balance_starts_level_1_with_no_coins()
    {
        using var run = new GameRun(saved: new Dictionary<string, int> { [NameCode.LevelNum] = 0 });
        // The saved dictionary holds ints, so the float balance is written afterwards, still
        // before the first frame runs.
        run.World.Preferences.SetFloat(NameCode.TotalMoney, float.NaN);

        run.RunFor(1f);

        Assert.Equal(1, run.Levels.levelNum);
        Assert.Equal(0f, CoinManager.Instance!.Coin);
        Assert.Contains(run.Lines(), line => line.StartsWith("Saved data: \"LevelNum\" held 0", StringComparison.Ordinal));
        Assert.Equal(1, run.World.Preferences.GetInt(NameCode.LevelNum));
    }

    /// <summary>
    /// The fill callback runs before the caller enters the world, so the odd value is already in
    /// place at the first read.
    /// </summary>
    private static (World, MemoryLogSink) WorldWith(Action<Engine.Preferences.PreferencesStore> fill)
    {
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { LogSinks = [log] });
        fill(world.Preferences);
        return (world, log);
    }
}
