using System.Reflection;
using Traypop.Engine.Scene;
using Traypop.Tests.Shared;
using Traypop.Tests.Soak;

namespace Traypop.Tests.Board;

/// <summary>
/// Pieces, target trays and goal icons come from pools. After fast mixed play (drags, landings, pops, bombs,
/// undos, deals, restarts and level changes), each copy its pool hands out again must be, in every field of
/// every object below it and in what the world holds of it, what a fresh copy of the same original is.
/// </summary>
public sealed class PoolTests
{
    [Theory]
    [InlineData(1, 3000, 0)]
    [InlineData(2, 3000, 0)]
    [InlineData(5, 6000, 0)]
    [InlineData(6, 6000, 3)]
    public void A_copy_handed_out_again_is_a_fresh_copy_in_every_field(int seed, int frames, int levelChanges)
    {
        using var soak = new SoakRun(seed);
        // Play split by moves to the next level, so copies come back in levels of other shapes and colours.
        for (var part = 1; part <= levelChanges + 1; part++)
        {
            soak.PlayFor(frames * part / (levelChanges + 1));
            if (part <= levelChanges)
            {
                soak.Run.Levels.NextLevel();
            }
        }
        var scene = soak.Run.World.Scene;
        var originals = scene.PoolOriginals.Where(o => scene.PooledCount(o) > 0).ToList();
        Assert.NotEmpty(originals);
        var tied = 0;

        foreach (var original in originals)
        {
            var recycled = SceneObject.InstantiatePooled(original);
            var fresh = SceneObject.Instantiate(original);

            Assert.True(recycled.Reuses > 0, original.name);
            var differences = GraphDiff.Compare(fresh, recycled, Bookkeeping);
            Assert.True(differences.Count == 0, original.name + ":\n" + string.Join("\n", differences));
            // Once both have joined and started, the world holds of each the same: nothing of the last life.
            soak.Run.Tick();
            var ties = WorldTies.Of(fresh);
            tied += ties.Count;
            Assert.Equal(ties, WorldTies.Of(recycled));
            SceneObject.Destroy(fresh);
            SceneObject.Destroy(recycled);
        }
        // Pieces and trays have colliders and updates at least: a comparison that saw nothing compared nothing.
        Assert.True(tied > 0);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_level_built_of_trays_from_their_pools_is_a_fresh_copy_of_its_template(int seed)
    {
        using var soak = new SoakRun(seed);
        soak.PlayFor(2000);
        var levels = soak.Run.Levels;
        // The first restart parks the trays played on; the second builds the level of them.
        levels.ReStartLevel();
        soak.Run.Tick();
        levels.ReStartLevel();
        var built = levels.CurrentLevel!;
        var template = levels.levels.Concat(levels.bossLevelRes).Concat(levels.challengeEasyLevelRes).Concat(levels.challengeHardLevelRes)
            .First(l => l.name == built.name).sceneObject;
        var fresh = SceneObject.Instantiate(template, built.transform.parent);
        // As the level manager names and numbers the level it loads.
        fresh.name = template.name;
        fresh.GetComponent<LevelMessage>()!.levelIndex = built.GetComponent<LevelMessage>()!.levelIndex;

        Assert.Contains(Parts(built), part => part.Reuses > 0);
        var differences = GraphDiff.Compare(fresh, built, Bookkeeping);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        SceneObject.Destroy(fresh);
    }

    [Fact]
    public void A_part_its_level_made_unlike_its_template_comes_back_from_a_pool_of_its_own_as_a_fresh_copy()
    {
        // The third feeder is a feeder tray with a padlock added: not made like the feeder template.
        using var board = new BoardRun(levelFile: Path.Combine(Repository.Root, "tests", "Traypop.Game.Tests", "Locks", "Levels", "LockTest.json"));
        var levels = board.Run.Levels;
        var locked = Feeder3(levels.CurrentLevel!);
        levels.ReStartLevel();
        board.Run.Tick();
        levels.ReStartLevel();
        var built = levels.CurrentLevel!;
        var fresh = SceneObject.Instantiate(levels.levels[1].sceneObject, built.transform.parent);
        fresh.name = built.name;
        fresh.GetComponent<LevelMessage>()!.levelIndex = built.GetComponent<LevelMessage>()!.levelIndex;

        Assert.Same(locked, Feeder3(built));
        Assert.Equal(1, locked.Reuses);
        var differences = GraphDiff.Compare(fresh, built, Bookkeeping);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        SceneObject.Destroy(fresh);

        static SceneObject Feeder3(SceneObject level) => Parts(level).Single(part => part.name == "Feeder3");
    }

    private static IEnumerable<SceneObject> Parts(SceneObject level)
    {
        for (var i = 0; i < level.transform.childCount; i++)
        {
            var child = level.transform.GetChild(i).sceneObject;
            yield return child;
            foreach (var part in Parts(child))
            {
                yield return part;
            }
        }
    }

    // Which pool a copy came from and how often, the numbers physics and the UI give colliders and canvases as
    // they join, and the transform's cached world matrix, made again when read.
    private static bool Bookkeeping(FieldInfo field) =>
        field.Name is "<Reuses>k__BackingField" or "<PoolOriginal>k__BackingField" or "<PhysicsId>k__BackingField"
            or "<Sequence>k__BackingField" or "_localToWorld" or "_worldRotation";
}
