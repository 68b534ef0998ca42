using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Board;

public sealed class Level1Tests
{
    [Fact]
    public void Level_1_is_played_to_its_end_with_presses_drags_and_releases()
    {
        using var run = new GameRun();
        var removed = new List<BlockCtrl>();
        var outcomes = new List<LevelState>();
        run.World.Events.Register<UpdateRemoveBlockEvent>((SceneObject?)null, e => removed.Add(e.block));
        run.World.Events.Register<LevelState>((SceneObject?)null, outcomes.Add);
        run.Tick(2);
        run.RunFor(BoardRun.FirstDealDone);
        var level = run.Levels.levelMessage!;
        var dealer = BlockManager.Instance!;
        var target = new List<SlotManager>();
        level.levelData.slotForRemove!.sceneObject.GetComponentsInChildren(false, target);
        var tray = Assert.Single(target);

        // The opening deal: a three-cell piece in the level's first colour, as the template lies, in every feeder tray.
        var pieces = dealer.slotManagersForAdd.ConvertAll(f => Assert.Single(f.blockCtrls));
        Assert.Equal(3, pieces.Count);
        Assert.All(pieces, p => Assert.Equal((BlockType.Three, ColorType.Red), (p.blockType, p.color)));
        Assert.All(pieces, p => Assert.Equal(Quaternion.Identity, p.transform.rotation));

        // Each piece goes upright into a free column of the square target tray.
        var hand = new Hand(run);
        foreach (var piece in pieces)
        {
            var step = piece.blockCollisions[1].transform.position - piece.blockCollisions[0].transform.position;
            var free = tray.slots;
            var anchor = free.Find(a => free.Exists(b => Vector3.DistanceSquared(a.transform.position + step, b.transform.position) < 1e-6f)
                && free.Exists(c => Vector3.DistanceSquared(a.transform.position + (2 * step), c.transform.position) < 1e-6f))!;
            hand.Drop(piece, anchor.transform.position);
            run.RunFor(0.35f);
            Assert.True(piece.isFilled);
        }
        run.RunFor(0.7f);

        Assert.False(tray.sceneObject.activeSelf);
        Assert.Equal(pieces, removed);
        var goal = Assert.Single(level.blockGoals);
        Assert.Equal(goal.count, removed.Where(p => p.color == goal.colorType).Sum(p => p.blockCollisions.Count));
        Assert.Empty(outcomes);

        // The pieces fly to the goal, which closes; the win follows a second later.
        run.RunFor(1.6f);
        Assert.Equal([""], outcomes.Select(o => o.msg));
        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        Assert.True(UIManager.GetPanel<UILevelSuccess>().ShowIng);
        Assert.Empty(run.Errors());
    }

    /// <summary>The board run's steering drag, for a game started on the real first level.</summary>
    private sealed class Hand(GameRun run)
    {
        public void Drop(BlockCtrl piece, Vector3 point)
        {
            run.Host.Player.Press(piece.sceneObject);
            BoardRun.Steer(run, piece, point);
            run.Host.Player.Release();
        }
    }
}
