/*
 * Checks the two limits that end a level as lost: the number of moves and the time bar. Each test
 * sets a small limit, uses it up step by step and reads the recorded outcomes just before and just
 * after the end. Both limits report through the same outcome events and differ in the message.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Board;

public sealed class LimitTests
{
    private static readonly Vector3 Nowhere = new(0f, 0f, 0.5f);

    [Fact]
    public void With_3_moves_the_third_release_fails_the_level_with_Out_of_moves_even_when_it_lands()
    {
        using var board = new BoardRun(author: level => level.levelData.step = 3);
        var piece = board.Piece(1);
        var slot = BoardRun.Slots(board.Target("Left"))[0];

        board.Drop(piece, Nowhere);
        // Gives the piece time to fly home, since a press during the flight would be ignored and
        // cost nothing.
        board.Run.RunFor(0.3f);
        board.Drop(piece, Nowhere);
        board.Run.RunFor(0.3f);
        Assert.Empty(board.Outcomes);
        Assert.Equal(1, board.Level.levelData.step);

        // The outcome is read right at the release, before the piece has landed; the landing still
        // finishes afterwards although the level is over.
        board.Drop(piece, slot.transform.position);

        Assert.Equal(["Out of moves!"], board.Outcomes.Select(o => o.msg));
        Assert.Equal(0, board.Level.levelData.step);
        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        board.Run.RunFor(0.35f);
        Assert.True(piece.isFilled);
        Assert.Same(board.Target("Left").transform, piece.transform.parent);
    }

    [Fact]
    public void The_time_bar_shows_its_moods_as_time_runs_down_and_fails_the_level_at_zero()
    {
        using var board = new BoardRun();
        var bar = UIManager.GetPanel<UILevelTimeSlider>();
        var moods = new List<SceneObject> { new("Happy"), new("Worried"), new("Scared") };
        bar.emojis = moods;
        // With 10 s in all, about 6.9 s are left at the second mood and about 2.9 s at the third,
        // and the last 3 s run the bar to zero.
        bar.totalValue = 10f;
        bool[] Shown() => moods.ConvertAll(m => m.activeSelf).ToArray();

        bar.Show();
        Assert.Equal(10f, bar.currentValue);
        board.Run.Tick();
        Assert.Equal([true, false, false], Shown());

        board.Run.RunFor(3.05f);
        Assert.Equal([false, true, false], Shown());

        board.Run.RunFor(4f);
        Assert.Equal([false, false, true], Shown());
        Assert.Empty(board.Outcomes);

        board.Run.RunFor(3f);
        Assert.Equal(["Time Out!"], board.Outcomes.Select(o => o.msg));
        Assert.Equal(0f, bar.currentValue);
        Assert.False(bar.sceneObject.activeSelf);
    }
}
