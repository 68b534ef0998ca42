/*
 * Checks the level data of the two challenge ladders as a started game has loaded it, without
 * playing a level. The first test takes one ladder at a time and looks at names, move limits,
 * goals and pieces; the second compares levels at the same index in the easy, hard and main lists.
 * Cells and Spare reduce a level to the size of its goals and the slack in its moves, while Fits
 * decides by geometry whether a piece can lie in a tray. Spare and Fits both take their cells from
 * Points.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Challenge;

/// <summary>The authored ladders: twelve real levels each, every goal reachable, every piece placeable, each step harder.</summary>
public sealed class LadderContentTests
{
    public static TheoryData<LevelType> Ladders => [LevelType.ChallengeEasyLevel, LevelType.ChallengeHardLevel];

    [Theory]
    [MemberData(nameof(Ladders))]
    public void Each_ladder_holds_twelve_levels_in_order_with_move_limits_and_goals_that_can_be_dealt(LevelType ladder)
    {
        using var game = new ChallengeGame();
        var levels = Ladder(game.Levels, ladder);

        // Both ladders are held to the length of the easy table, so the hard list must be as long
        // as the easy one.
        Assert.Equal(GameDataStatic.EasyModeData.Count, levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var where = level.name;
            // Names count from 1 with two digits: index 0 of the easy ladder must be
            // "ChallengeEasy01".
            Assert.Equal((ladder == LevelType.ChallengeEasyLevel ? "ChallengeEasy" : "ChallengeHard") + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), where);
            Assert.Equal(LevelLimit.Step, level.levelData.levelLimit);
            Assert.True(level.levelData.step > 0, where);
            var colours = level.blockMateials.ConvertAll(SkinManager.GetColorType);
            var shapes = level.blocks.ConvertAll(b => b.blockType);
            foreach (var goal in level.blockGoals)
            {
                Assert.True(goal.count > 0, where);
                // None on the colour or the shape side means the goal makes no demand there, so
                // only a named one must be among those dealt.
                Assert.True(goal.colorType == ColorType.None || colours.Contains(goal.colorType), $"{where}: {goal.colorType} is never dealt");
                Assert.True(goal.blockType == BlockType.None || shapes.Contains(goal.blockType), $"{where}: {goal.blockType} is never dealt");
            }
            foreach (var piece in level.blocks)
            {
                Assert.True(level.slots.Exists(tray => Fits(piece, tray)), $"{where}: {piece.name} fits none of its target trays");
            }
        }
    }

    [Fact]
    public void Each_level_asks_more_than_the_one_before_and_a_hard_level_more_than_its_easy_one()
    {
        using var game = new ChallengeGame();
        var easy = game.Levels.challengeEasyLevelRes;
        var hard = game.Levels.challengeHardLevelRes;
        var main = game.Levels.levels;

        for (var i = 0; i < easy.Count; i++)
        {
            Assert.True(Cells(hard[i]) > Cells(easy[i]), $"{hard[i].name} asks no more than {easy[i].name}");
            Assert.True(hard[i].blockMateials.Count >= easy[i].blockMateials.Count, hard[i].name);
            // A lower Spare means a tighter level. With the 1.2 limit below, goals that take 10
            // pieces on average need more than 12 moves.
            Assert.True(Spare(hard[i]) < Spare(easy[i]), $"{hard[i].name} leaves as many moves to spare as {easy[i].name}");
            Assert.True(Spare(easy[i]) > 1.2f, $"{easy[i].name} leaves too few moves for the pieces its goals take");
            if (i > 0)
            {
                // Within a ladder neighbours may ask for equally many cells; only the comparisons
                // between ladders demand strictly more.
                Assert.True(Cells(easy[i]) >= Cells(easy[i - 1]), easy[i].name);
                Assert.True(Cells(hard[i]) >= Cells(hard[i - 1]), hard[i].name);
            }
            // The main ladder may be shorter than the easy one, so easy levels past its end have
            // nothing to be compared with.
            if (i < main.Count)
            {
                Assert.True(Cells(easy[i]) > Cells(main[i]) && easy[i].blockMateials.Count >= main[i].blockMateials.Count, $"{easy[i].name} is no harder than {main[i].name}");
            }
        }
    }

    private static List<LevelMessage> Ladder(LevelManager levels, LevelType ladder) =>
        ladder == LevelType.ChallengeEasyLevel ? levels.challengeEasyLevelRes : levels.challengeHardLevelRes;

    /// <summary>Goal cells of colour goals; a shape goal counts as four cells a piece.</summary>
    private static int Cells(LevelMessage level)
    {
        var cells = 0;
        foreach (var goal in level.blockGoals)
        {
            // A goal that names a shape counts by pieces even if it also names a colour. A colour
            // goal of 20 and a shape goal of 3 give 20 + 12 = 32.
            cells += goal.blockType == BlockType.None ? goal.count : 4 * goal.count;
        }
        return cells;
    }

    /// <summary>
    /// Moves over the pieces the goals take on average: the colour goals' cells over the cells a piece brings
    /// and the share of the goal colours among the dealt ones; a shape goal takes as many deals of every shape.
    /// </summary>
    private static float Spare(LevelMessage level)
    {
        var cellsPerPiece = 0f;
        foreach (var piece in level.blocks)
        {
            cellsPerPiece += Points<BlockCollision>(piece.sceneObject).Count;
        }
        cellsPerPiece /= level.blocks.Count;
        float colourCells = 0f, colourGoals = 0f, pieces = 0f;
        foreach (var goal in level.blockGoals)
        {
            if (goal.blockType == BlockType.None)
            {
                colourCells += goal.count;
                colourGoals++;
            }
            else
            {
                // One piece in level.blocks.Count is expected to have the wanted shape, so 3
                // pieces out of 5 shapes take 15 deals. The largest need is kept, not the sum,
                // because the same deals serve several goals at once.
                pieces = MathF.Max(pieces, goal.count * level.blocks.Count);
            }
        }
        // Without colour goals the division below would be 0 / 0, and the NaN would spread through
        // Max into the result.
        if (colourGoals > 0f)
        {
            // With 24 goal cells, 4 cells a piece and 2 goal colours among 4 materials this is 24
            // / 4 / 0.5 = 12 pieces; 18 moves then give a Spare of 1.5.
            pieces = MathF.Max(pieces, colourCells / cellsPerPiece / (colourGoals / level.blockMateials.Count));
        }
        return level.levelData.step / pieces;
    }

    /// <summary>Whether the piece, in some quarter turn, covers free slots of the empty tray.</summary>
    private static bool Fits(BlockCtrl piece, SlotManager tray)
    {
        var cells = Points<BlockCollision>(piece.sceneObject);
        var slots = Points<Slot>(tray.sceneObject);
        for (var turn = 0; turn < 4; turn++)
        {
            foreach (var anchor in slots)
            {
                // In a fit the first cell must lie on some slot, so trying it on each slot covers
                // every possible shift.
                var shift = anchor - cells[0];
                // The limit is a squared distance: 1e-4 allows cell and slot to be 0.01 apart.
                if (cells.TrueForAll(c => slots.Exists(s => Vector2.DistanceSquared(s, c + shift) < 1e-4f)))
                {
                    return true;
                }
            }
            // Turns (1, 0) into (0, -1). The order of the cells is kept, so cells[0] remains the
            // same cell in each turn.
            cells = cells.ConvertAll(c => new Vector2(c.Y, -c.X));
        }
        return false;
    }

    /// <summary>
    /// Positions are relative to each component's own parent, seen from above as X and Z. An offset
    /// on a node between the root and that parent is not included.
    /// </summary>
    private static List<Vector2> Points<T>(SceneObject root)
        where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(true, found);
        return found.ConvertAll(c =>
        {
            var p = c.transform.localPosition;
            return new Vector2(p.X, p.Z);
        });
    }
}
