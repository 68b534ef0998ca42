/*
 * Tests the stretch between the last goal closing and the level being won, and what may cancel the
 * win in between. LastPieceFlying sets up a level one landing away from its end; the tests then
 * tick through the flight and either wait out the second or interrupt it. The final test instead
 * restarts the level during a flight, when its icons must no longer count.
 */
using Traypop.Engine.Input;
using static Traypop.Tests.Goals.GoalGame;

namespace Traypop.Tests.Goals;

public sealed class WinTests
{
    private const int FlightFrames = 60;

    /// <summary>
    /// One second of unscaled time in ticks: the win is absent after 119 and present after the
    /// 120th.
    /// </summary>
    private const int SecondFrames = 120;

    /// <summary>The level down to one goal wanting one red single, and that piece on its way.</summary>
    private static GoalGame LastPieceFlying(bool developmentKeys = false)
    {
        var game = new GoalGame(developmentKeys);
        game.ShowGoals(Goal(BlockType.One, ColorType.Red, 1));
        game.Collect(game.Piece(BlockType.One, ColorType.Red));
        return game;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_last_goal_celebrates_at_once_and_wins_one_unscaled_second_later(float timeScale)
    {
        using var game = LastPieceFlying();
        var effects = UIManager.GetPanel<UIRainBowPanel>().rainPartics;
        Assert.NotEmpty(effects);
        Assert.DoesNotContain(effects, e => e.isPlaying);

        // The time scale is changed only after the landing, so the zero case tests the win delay
        // alone and not the icon's flight.
        game.Tick(FlightFrames);
        Assert.Equal(1, game.RainBows);
        Assert.All(effects, e => Assert.True(e.isPlaying));
        game.World.Time.TimeScale = timeScale;
        game.Tick(SecondFrames - 1);
        Assert.Empty(game.Outcomes);
        Assert.Equal(GameState.Playing, GameManager.gameState);

        game.Tick();
        Assert.Equal("", Assert.Single(game.Outcomes).msg);
        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        Assert.True(UIManager.GetPanel<UILevelSuccess>().ShowIng);
        // Two more seconds show that the win is reported once and not repeated.
        game.RunFor(2f);
        Assert.Single(game.Outcomes);
    }

    /// <summary>
    /// Both keys put a new level in place, which needs the development keys switched on. Pressed
    /// half a second after the last goal closed, they leave the win pending for a level that is
    /// gone, and running on for 2 s passes the moment it was due.
    /// </summary>
    [Theory]
    [InlineData(Key.K)]
    [InlineData(Key.J)]
    public void A_win_is_dropped_when_another_level_is_loaded_within_the_second(Key key)
    {
        using var game = LastPieceFlying(developmentKeys: true);
        game.Tick(FlightFrames);
        Assert.Equal(1, game.RainBows);
        var won = game.Level;

        game.RunFor(0.5f);
        game.Press(key);
        game.RunFor(2f);

        Assert.NotSame(won, game.Level);
        Assert.Empty(game.Outcomes);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.False(UIManager.GetPanel<UILevelSuccess>().ShowIng);
    }

    [Fact]
    public void A_win_is_dropped_after_a_fail_within_the_second()
    {
        using var game = LastPieceFlying();
        game.Tick(FlightFrames);
        // The running level gets a limit of a single move, so the one LevelStep sent below uses it
        // up and fails the level before the win is due.
        var limit = LevelManager.Instance!.levelMessage!.levelData;
        limit.levelLimit = LevelLimit.Step;
        limit.step = 1;

        game.RunFor(0.5f);
        game.World.Events.Send(new LevelStep(1));
        game.RunFor(2f);

        Assert.Equal(NameCode.TipsOutOfMoves, Assert.Single(game.Outcomes).msg);
        Assert.False(UIManager.GetPanel<UILevelSuccess>().ShowIng);
        Assert.True(UIManager.GetPanel<UILevelFail>().ShowIng);
    }

    [Fact]
    public void Icons_still_flying_when_the_level_restarts_count_nothing_towards_the_new_level()
    {
        using var game = new GoalGame(developmentKeys: true);
        var goal = LevelManager.Instance!.levelMessage!.blockGoals[0];
        // The piece is built from the level's own first goal so that it surely matches. An open
        // shape or colour is replaced by a real one, Three or Red, since None describes a goal and
        // not a piece.
        var piece = game.Piece(
            goal.blockType == BlockType.None ? BlockType.Three : goal.blockType,
            goal.colorType == ColorType.None ? ColorType.Red : goal.colorType);
        Assert.NotEmpty(game.Collect(piece));

        // Half the flight leaves the icon in the air at the restart; the 1.5 s afterwards run well
        // past its landing time.
        game.Tick(FlightFrames / 2);
        game.Press(Key.K);
        game.RunFor(1.5f);

        var goals = LevelManager.Instance!.levelMessage!.blockGoals;
        Assert.Equal(0, Flying());
        Assert.Equal(goals.Select(g => g.count), game.Panel.levelGoalItems.Select(i => i.count));
        Assert.Equal(0, game.RainBows);
    }
}
