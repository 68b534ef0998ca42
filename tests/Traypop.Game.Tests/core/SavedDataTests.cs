/*
 * Pins down how progress and settings are stored, so that values saved by an installed game stay
 * readable. The key tables feed two theories that check text and default, save a sample and read
 * it back through a second world opened on the same data directory. The remaining tests cover
 * DataStorage, which builds a key from a name and a shared flag, and its helper that shows an
 * object by a saved flag.
 */
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Tests;

public sealed class SavedDataTests
{
    // Key texts, types and defaults are what an existing installation holds: they are spelt out here.
    public static TheoryData<SavedInt, string, int, int> IntKeys => new()
    {
        { SavedKeys.LevelNum, "LevelNum", 1, 7 },
        { SavedKeys.PlayerPref_NormalMaxLevel, "PlayerPref_NormalMaxLevel", 1, 8 },
        { SavedKeys.BossLevelNum, "BossLevelNum", 1, 2 },
        { SavedKeys.ChallengeLevelNum, "ChallengeLevelNum", 1, 3 },
        { SavedKeys.ChallengeHardLevelNum, "ChallengeHardLevelNum", 1, 4 },
        { SavedKeys.PreSound, "sound", 1, 0 },
        { SavedKeys.PreVibrator, "vibrator", 1, 0 },
        { SavedKeys.VibratorEnable, "VibratorEnable", 1, 0 },
        { SavedKeys.ClickToPlace, "clickToPlace", 1, 0 },
        { SavedKeys.ShowAppReview, "ShowAppReview", 0, 1 },
        { SavedKeys.ShowAppReviewLevelCount, "ShowAppReviewLevelCount", 0, 5 },
        { SavedKeys.LifeStr, "LifeStr", 3, 1 },
        { SavedKeys.Chan_Normal_Unlock1Str, "Chan_Normal_Unlock1Str", 0, 2 },
        { SavedKeys.Chan_Hard_Unlock1Str, "Chan_Hard_Unlock1Str", 0, 1 },
        { SavedKeys.Chan_Normal_LevelStateStr[3], "Chan_Normal_LevelStateStr3", 0, 4 },
        { SavedKeys.Chan_Hard_LevelStateStr[12], "Chan_Hard_LevelStateStr12", 0, 2 },
        { SavedKeys.Chan_Normal_LevelHighestStep[3], "Chan_Normal_LevelHighestStep3", 0, 9 },
        { SavedKeys.Chan_Hard_LevelHighestStep[1], "Chan_Hard_LevelHighestStep1", 0, 6 },
        { SavedKeys.TrayUnlocked(40, "LockSlot"), "40LockSlot", 0, 1 },
    };

    /// <summary>
    /// Columns are the typed key, its stored text, the default and a sample. The sample has to
    /// differ from the default, or a value lost in the restart could pass unnoticed.
    /// </summary>
    public static TheoryData<SavedFloat, string, float, float> FloatKeys => new()
    {
        { SavedKeys.TotalMoney, "TotalMoney", 0f, 125.5f },
        { SavedKeys.PlayerPref_CountDown, "PlayerPref_CountDown", 900f, 431.25f },
        { SavedKeys.Chan_Hard_LevelLeastTime[2], "Chan_Hard_LevelLeastTime2", 0f, 17.5f },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void Int_key_reads_its_default_on_a_fresh_installation_and_keeps_its_value_across_a_restart(SavedInt saved, string key, int fresh, int sample)
    {
        using var test = new TestWorld(dataDir: true);
        Assert.Equal(key, saved.Key);
        Assert.Equal(fresh, saved.Get());

        saved.Set(sample);
        test.World.Tick(TestWorld.Frame);

        // The value must be in the data directory after that single frame. The fallback of -1 is
        // neither a default nor a sample in the table, so a missing key cannot pass.
        Assert.Equal(sample, Restarted(test).Preferences.GetInt(key, -1));
    }

    [Theory]
    [MemberData(nameof(FloatKeys))]
    public void Float_key_reads_its_default_on_a_fresh_installation_and_keeps_its_value_across_a_restart(SavedFloat saved, string key, float fresh, float sample)
    {
        using var test = new TestWorld(dataDir: true);
        Assert.Equal(key, saved.Key);
        Assert.Equal(fresh, saved.Get());

        saved.Set(sample);
        test.World.Tick(TestWorld.Frame);

        // Reads by the literal key text instead of through the SavedFloat, so a renamed key is
        // caught here as well.
        Assert.Equal(sample, Restarted(test).Preferences.GetFloat(key, -1f));
    }

    [Fact]
    public void Shared_keys_are_the_name_and_unshared_ones_carry_the_scene_name()
    {
        using var test = new TestWorld();
        var store = test.World.Preferences;

        DataStorage.SaveFloat(NameCode.TotalMoney, 12.5f, true);
        DataStorage.SaveInt("Stage", 4, false);
        DataStorage.SaveString("Name", "tray", true);

        Assert.Equal(12.5f, store.GetFloat("TotalMoney"));
        Assert.Equal(4, store.GetInt(DataStorage.ActiveSceneName + "Stage"));
        // The unshared value exists only under the scene name plus "Stage". Reading "Stage" as
        // shared therefore finds nothing and returns the default 0.
        Assert.False(store.HasKey("Stage"));
        Assert.Equal(4, DataStorage.GetInt("Stage", 0, false));
        Assert.Equal(0, DataStorage.GetInt("Stage", 0, true));
        Assert.Equal("tray", DataStorage.GetString("Name", "", true));
        Assert.Equal(3f, DataStorage.GetFloat("Missing", 3f, true));

        // Deleting needs the same flag as saving, because the flag decides which key is meant.
        DataStorage.DeleteData("Stage", false);
        DataStorage.DeleteData(NameCode.TotalMoney, true);
        Assert.False(store.HasKey(DataStorage.ActiveSceneName + "Stage"));
        Assert.Equal(0f, DataStorage.GetFloat(NameCode.TotalMoney, 0f, true));
    }

    /// <summary>
    /// Only a saved 1 shows the object and runs the callback; 2 hides it just as 0 does, so the
    /// value is not treated as "anything but zero".
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    public void Saved_flag_shows_or_hides_an_object(int saved, bool shown, int calls)
    {
        using var test = new TestWorld();
        var go = new SceneObject("Gate");
        // Starts in the opposite state, so the assert proves that the call changed it.
        go.SetActive(!shown);
        // The key is the prefix followed by the object's name, here "UnlockGate".
        test.World.Preferences.SetInt("Unlock" + "Gate", saved);
        var called = 0;

        DataStorage.SetActive(go, "Unlock", () => called++);

        Assert.Equal(shown, go.activeSelf);
        Assert.Equal(calls, called);
    }

    /// <summary>
    /// Stands in for a relaunch: the new world shares only the directory with the first one, so
    /// what it reads must come from disk.
    /// </summary>
    private static World Restarted(TestWorld test) => new(new WorldOptions { DataDir = test.DataDir });
}
