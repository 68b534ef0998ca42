/*
 * Checks which level buttons the HUD shows for each level type, and what exit and restart do to
 * the running level. Each test starts a whole GameRun and ticks it twice before touching the HUD.
 * Some then click through the player, while others send the events that the HUD listens to
 * directly. Results are read from button states, from the level manager and from the LevelEndInfo
 * event.
 */
using System.Text.RegularExpressions;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Hud;

public sealed class LevelButtonTests
{
    private static bool Shown(Engine.Ui.Button? button) => button!.sceneObject.activeSelf;

    [Fact]
    public void Exit_in_a_boss_level_reports_it_abandoned_and_plays_the_main_ladder_level_again()
    {
        using var run = new GameRun(recordSound: true);
        run.Tick(2);
        // The boss level must be in the list before LoadBossLevel is called, as that is where this
        // test supplies it.
        run.Levels.bossLevelRes.Add(LevelCatalogueTests.LevelTemplate(run.World, "Boss1"));
        run.Levels.LoadBossLevel();
        run.Tick();
        var hud = HudParts.Panel;
        Assert.True(Shown(hud.exitBtn));
        Assert.False(Shown(hud.restartBtn));
        var boss = run.Levels.levelMessage!;
        // Recognisable values, so the report can be seen to take its steps and time from this
        // level's data.
        boss.levelData.step = 12;
        boss.levelData.limitTime = 45f;
        var results = new List<LevelEndInfo>();
        run.World.Events.Register<LevelEndInfo>((SceneObject?)null, results.Add);
        // Cleared so that only the sound of the exit click is counted.
        run.Host.Sounds!.Clear();

        run.Host.Player.Click(HudParts.Exit);
        run.Tick();

        var result = Assert.Single(results);
        Assert.Equal(
            (LevelType.BossLevel, 1, false, 12, 45f, 12, 0f, 3),
            (result.levelType, result.levelNum, result.isWin, result.remainStep, result.remainTime, result.usedStep, result.usedTime, result.starNum));
        Assert.Equal(1, run.Host.Sounds.CountPlayed("OnClickBtn"));
        Assert.False(UIManager.GetPanel<ChallengePanel>().ShowIng);
        Assert.Equal(LevelType.NormaLevel, run.Levels.levelType);
        Assert.Equal("Level01", run.Levels.CurrentLevel!.name);
        Assert.Equal("LEVEL 01", run.Title);
        Assert.False(Shown(hud.exitBtn));
        Assert.True(Shown(hud.restartBtn) && Shown(hud.settingBtn));
    }

    /// <summary>
    /// A bonus event follows each type, so the states checked are the ones the first event left
    /// behind. Restart and settings go together and exit is their opposite.
    /// </summary>
    [Theory]
    [InlineData(LevelType.NormaLevel, true, false)]
    [InlineData(LevelType.ChallengeEasyLevel, false, true)]
    [InlineData(LevelType.ChallengeHardLevel, false, true)]
    [InlineData(LevelType.BossLevel, false, true)]
    public void The_level_type_switches_the_level_buttons_and_a_bonus_level_leaves_them_as_they_were(LevelType type, bool normal, bool exit)
    {
        using var run = new GameRun();
        run.Tick(2);
        var hud = HudParts.Panel;
        var events = run.World.Events;

        events.Send(new LevelTypeEvent(type));
        events.Send(new LevelTypeEvent(LevelType.BonusLevel));

        Assert.Equal(normal, Shown(hud.restartBtn));
        Assert.Equal(normal, Shown(hud.settingBtn));
        Assert.Equal(exit, Shown(hud.exitBtn));
    }

    [Fact]
    public void Without_easy_challenge_levels_the_challenge_button_stays_hidden_and_the_unlock_shows_no_dot()
    {
        // Empties the list in a copy of the scene. The pattern stops at the first closing bracket,
        // so it works only while the list contains no nested array.
        using var content = ContentCopy.WithScene(scene => Regex.Replace(scene, @"""challengeEasyLevelRes"": \[[^\]]*\]", @"""challengeEasyLevelRes"": []"));
        using var run = new GameRun(contentDir: content.Dir);
        run.Tick(2);
        var hud = HudParts.Panel;

        // The button and its dot have to stay hidden through both the unlock event and the
        // rebuilding of the level.
        run.World.Events.Send(new UnlockNewChallengeLevel());
        run.Levels.ReStartLevel();
        run.Tick();

        Assert.False(Shown(hud.challengeBtn));
        Assert.False(hud.challengeBtnRedPoint!.activeSelf);
        Assert.DoesNotContain(hud.challengeBtn!.sceneObject, hud.normalLevelBtns);
    }

    [Fact]
    public void Restart_is_pressed_once_and_comes_back_when_the_restarted_level_has_dealt()
    {
        using var run = new GameRun();
        run.Tick(2);
        run.RunFor(1.2f);
        var before = run.Levels.CurrentLevel;
        var restart = HudParts.Panel.restartBtn!;
        Assert.True(restart.interactable);

        run.Host.Player.Click(HudParts.Restart);

        // Checked without a tick in between: the click itself switches the button off and replaces
        // the level, so a second press cannot restart it again.
        Assert.False(restart.interactable);
        Assert.NotSame(before, run.Levels.CurrentLevel);
        Assert.Equal(1, run.Count("开发者模式:NotifyLevelRevived1"));
        run.RunFor(1.2f);
        Assert.True(restart.interactable);
    }

    [Fact]
    public void A_level_shows_deal_bomb_and_undo_with_their_prices_and_never_the_magnet()
    {
        using var run = new GameRun();
        run.Tick(2);
        var hud = HudParts.Panel;

        Assert.True(hud.propPanel!.activeSelf);
        foreach (var prop in new[] { hud.dealModel, hud.bombModel, hud.undoModel })
        {
            Assert.True(prop.button!.sceneObject.activeSelf);
            Assert.True(prop.Cost > 0);
            // The invariant culture keeps the expected text the same on machines with other number
            // formats.
            Assert.Equal(prop.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), prop.CostText!.text);
            Assert.False(prop.Tips!.activeSelf);
        }
        Assert.False(hud.magneticModel.button!.sceneObject.activeSelf);
        // Nothing has landed yet, so there is no move to take back.
        Assert.False(hud.undoModel.button!.interactable);
    }
}
