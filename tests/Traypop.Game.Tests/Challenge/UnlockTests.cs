/*
 * Checks how finished levels move challenge progress: which wins make easy and hard challenge
 * levels reachable, which results are kept as records, and what a table lookup past the end gives.
 * The main-ladder theory declares a win through EndGame, while the other tests build a
 * ChallengeGame and mostly send LevelEndInfo to the world's events, so no level has to be played.
 * Outcomes are read back from ChallengeManager's static indices, its per-level states and the
 * SavedKeys entries.
 */
using Traypop.Engine.Scene;
using Traypop.Tests.EndPanels;

namespace Traypop.Tests.Challenge;

public sealed class UnlockTests
{
    /// <summary>
    /// Level 10 unlocks only while it is the lowest level not yet won, so a saved 11 means a repeat
    /// win and no unlock. Levels 7 and 15 are not multiples of ten. Level 20 moves the index from 1
    /// to 2, but level 130 leaves it at 12, because the easy table ends at entry 12.
    /// </summary>
    [Theory]
    // level won, lowest level not yet won, easy levels reachable before, reachable after
    [InlineData(10, 10, 0, 1)]
    [InlineData(10, 11, 0, 0)]
    [InlineData(7, 7, 0, 0)]
    [InlineData(15, 15, 0, 0)]
    [InlineData(20, 20, 1, 2)]
    [InlineData(130, 130, 12, 12)]
    public void Only_the_first_win_of_every_tenth_main_level_makes_the_next_easy_level_reachable(int level, int maxLevel, int before, int after)
    {
        // Without boss levels, so that level 15 is played rather than offered a boss.
        using var game = new EndGame(
            level,
            author: run => run.Levels.bossLevelRes.Clear(),
            saved: [(NameCode.PlayerPref_NormalMaxLevel, maxLevel), (NameCode.Chan_Normal_Unlock1Str, before)]);
        // Counted from after the level has started, so only messages caused by the win below are
        // included.
        var messages = 0;
        game.World.Events.Register<UnlockNewChallengeLevel>((SceneObject?)null, _ => messages++);

        game.Win();

        Assert.Equal(after, ChallengeManager.Chan_Normal_Unlock1Index);
        Assert.Equal(after - before, messages);
        Assert.Equal(after > before, UILevelPanel.Instance!.challengeBtnRedPoint!.activeSelf);
        var progress = FuncManager.GetManager<ChallengeManager>();
        // Without an unlock, after can be 0, which is no challenge level, so there is no state to
        // check.
        if (after > before)
        {
            // Lock is the state of a level that is reachable but not yet bought; a level that was
            // never reached reads 0.
            Assert.Equal((int)ChallengeResultType.Lock, progress.GetChanNomalLevelState(after));
        }
        // One win opens one level, so the level after it still reads 0. For level 130 this asks
        // for number 13, beyond the table.
        Assert.Equal(0, progress.GetChanNomalLevelState(after + 1));
    }

    [Fact]
    public void The_first_win_of_an_easy_level_makes_the_next_hard_level_reachable_and_a_second_win_does_nothing_more()
    {
        using var game = new ChallengeGame();
        var progress = FuncManager.GetManager<ChallengeManager>();
        var events = game.World.Events;

        // The loss comes first, to show that only a win unlocks: the hard index is still 0 after
        // it.
        events.Send(new LevelEndInfo { levelType = LevelType.ChallengeEasyLevel, levelNum = 1, isWin = false });
        Assert.Equal(0, ChallengeManager.Chan_Hard_Unlock1Index);
        events.Send(new LevelEndInfo { levelType = LevelType.ChallengeEasyLevel, levelNum = 1, isWin = true });
        events.Send(new LevelEndInfo { levelType = LevelType.ChallengeEasyLevel, levelNum = 1, isWin = true });
        Assert.Equal((int)ChallengeResultType.Lock, progress.GetChanHardLevelState(1));
        // Hard results and boss results unlock nothing.
        events.Send(new LevelEndInfo { levelType = LevelType.ChallengeHardLevel, levelNum = 2, isWin = true });
        // Number 2 is used here so that a wrong unlock would show up in the hard index or in easy
        // level 2, both checked below.
        events.Send(new LevelEndInfo { levelType = LevelType.BossLevel, levelNum = 2, isWin = true });

        Assert.Equal(1, ChallengeManager.Chan_Hard_Unlock1Index);
        Assert.Equal(0, progress.GetChanNomalLevelState(2));
    }

    [Fact]
    public void Records_keep_the_best_result_and_states_never_go_down()
    {
        using var game = new ChallengeGame();
        var progress = FuncManager.GetManager<ChallengeManager>();
        var events = game.World.Events;
        void Easy(bool win, int steps) => events.Send(new LevelEndInfo { levelType = LevelType.ChallengeEasyLevel, levelNum = 2, isWin = win, remainStep = steps });
        void Hard(bool win, int steps, float time) =>
            events.Send(new LevelEndInfo { levelType = LevelType.ChallengeHardLevel, levelNum = 3, isWin = win, remainStep = steps, remainTime = time });

        // A loss marks the level as tried, but its 9 remaining steps are not recorded, since only
        // wins count towards the record.
        Easy(false, 9);
        Assert.Equal((int)ChallengeResultType.UnPass, progress.GetChanNomalLevelState(2));
        Assert.Equal(0, SavedKeys.Chan_Normal_LevelHighestStep[2].Get());
        Easy(true, 5);
        Easy(true, 3);
        // This loss has more steps left than the best win, 8 against 5, yet it must neither raise
        // the record nor turn Pass back into UnPass.
        Easy(false, 8);
        Hard(true, 4, 30f);
        // Steps and time are judged separately: this win improves the steps from 4 to 6 but not
        // the time, so the final records, 6 steps and 30 seconds, come from two different wins.
        Hard(true, 6, 20f);
        Hard(false, 9, 50f);

        Assert.Equal((int)ChallengeResultType.Pass, progress.GetChanNomalLevelState(2));
        Assert.Equal(5, SavedKeys.Chan_Normal_LevelHighestStep[2].Get());
        Assert.Equal((int)ChallengeResultType.Pass, progress.GetChanHardLevelState(3));
        Assert.Equal(6, SavedKeys.Chan_Hard_LevelHighestStep[3].Get());
        Assert.Equal(30f, SavedKeys.Chan_Hard_LevelLeastTime[3].Get());
        Assert.Contains("SetChanHardLevelState:4", game.Run.Lines());
        // A bought state is not lowered to reachable either.
        progress.SetChanNomalLevelState(4, (int)ChallengeResultType.UnLock);
        progress.SetChanNomalLevelState(4, (int)ChallengeResultType.Lock);
        Assert.Equal((int)ChallengeResultType.UnLock, progress.GetChanNomalLevelState(4));
    }

    [Theory]
    [InlineData(true, 1, 1, 2)]
    [InlineData(false, 0, 0, 3)]
    public void Development_keys_U_I_and_L_move_progress_only_with_the_development_switch(bool developmentKeys, int easy, int hard, int lives)
    {
        using var game = new ChallengeGame(developmentKeys: developmentKeys);
        game.OpenScreen();

        game.Run.Press(Engine.Input.Key.U);
        game.Run.Press(Engine.Input.Key.I);
        game.Run.Press(Engine.Input.Key.L);

        Assert.Equal(easy, ChallengeManager.Chan_Normal_Unlock1Index);
        Assert.Equal(hard, ChallengeManager.Chan_Hard_Unlock1Index);
        Assert.Equal(lives, ChallengeGame.Life);
        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Panel.LifeCountText!.text);
        // The open screen shows the easy level made reachable at once, not at its next opening.
        Assert.Equal(easy == 1 ? "CanLock" : "Lock", game.Face(ChallengeGame.Easy + "1"));
    }

    [Fact]
    public void A_table_entry_beyond_the_table_is_logged_and_the_last_one_is_used()
    {
        using var game = new ChallengeGame();

        // 13 is just past the last entry and 40 is far past it; both lookups fall back to entry
        // 12, and each logs one error.
        var easy = GameDataStatic.GetEasyDataByID(13);
        var hard = GameDataStatic.GetHardDataByID(40);

        Assert.Equal((12, 1300f, 1500f), (easy.levelID, easy.Price, easy.Reward));
        Assert.Equal((12, 2000f, 2500f), (hard.levelID, hard.Price, hard.Reward));
        Assert.Equal(2, game.Run.Errors().FindAll(e => e == "out of array").Count);
    }
}
