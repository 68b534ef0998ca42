using Traypop.Tests.Shared;
using static Traypop.Tests.Goals.GoalGame;

namespace Traypop.Tests.Goals;

/// <summary>
/// Goal flights come from kept flights, pooled icon copies and spare tweens; a pop that sends more to one
/// goal than any before must find them made already, or the frame it pops in makes them.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class FlightAllocationTests
{
    [Fact]
    public void As_many_flights_to_one_goal_at_once_as_the_panel_makes_ahead_make_no_flight_or_icon()
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.None, ColorType.Red, 1000));
        var item = game.Panel.levelGoalItems[0];
        var icons = item.icon!.sceneObject;
        // One flight first: compiled code, and the first park of a piece.
        item.BlockUIAnimation(game.Piece(BlockType.One, ColorType.Red));
        game.RunFor(UIGoalItem.FlyTime + 0.1f);
        var pieces = new BlockCtrl[UIGoalPanel.FlightsMadeAhead];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i] = game.Piece(BlockType.One, ColorType.Red);
        }
        game.Tick();
        Assert.Equal(UIGoalPanel.FlightsMadeAhead, game.World.Scene.PooledCount(icons));

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var piece in pieces)
        {
            item.BlockUIAnimation(piece);
        }
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(0, game.World.Scene.PooledCount(icons));
        Assert.Equal(pieces.Length, Flying());
        game.RunFor(UIGoalItem.FlyTime + 0.1f);
        // Every copy came back to the pool: none was made in flight.
        Assert.Equal(UIGoalPanel.FlightsMadeAhead, game.World.Scene.PooledCount(icons));
        Assert.Equal(0, Flying());
    }
}
