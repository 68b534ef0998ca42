/*
 * Watches the opening of a level frame by frame for things drawn too early: a move counter or goal
 * list without its contents, or a tray at full size before its growing animation. The theory ticks
 * a fresh run 60 times and checks each piece in the frames where it is active. The second test
 * looks at a tray added in mid-game, before any further frame has run.
 */
using System.Numerics;

namespace Traypop.Tests;

public sealed class FirstFrameTests
{
    /// <summary>Level 1 has no move limit, level 2 counts moves.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void No_frame_shows_an_empty_panel_or_a_tray_before_it_grows_in(int level)
    {
        using var run = new GameRun(saved: new Dictionary<string, int> { [NameCode.LevelNum] = level });
        var hud = UILevelPanel.Instance!;
        var goals = UIManager.GetPanel<UIGoalPanel>();
        var trays = new List<SlotManager>();
        // The checks in the loop are skipped while a panel is hidden, so these flags record that
        // they ran at all.
        var shownStep = false;
        var shownGoals = false;
        for (var frame = 1; frame <= 60; frame++)
        {
            run.Tick();
            var message = run.Levels.levelMessage!;
            if (hud.goalStep!.sceneObject.activeInHierarchy)
            {
                shownStep = true;
                Assert.Equal(message.levelData.step.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.stepNumText!.text);
            }
            if (goals.sceneObject.activeInHierarchy)
            {
                shownGoals = true;
                Assert.Equal(message.blockGoals.Count, goals.allGoalItems.FindAll(i => i.sceneObject.activeSelf).Count);
            }
            // A tray is first drawn the frame after it is made: by then it has started, from nothing.
            trays.Clear();
            run.Levels.CurrentLevel!.GetComponentsInChildren(false, trays);
            if (frame <= 2)
            {
                Assert.All(trays, t => Assert.True(t.transform.localScale.X < 0.1f, $"frame {frame}: '{t.name}' at scale {t.transform.localScale}"));
            }
        }
        // Level 2 must have shown its counter at some point and level 1 must never have shown it.
        Assert.Equal(run.Levels.levelMessage!.levelData.levelLimit == LevelLimit.Step, shownStep);
        Assert.True(shownGoals);
    }

    [Fact]
    public void A_replacement_tray_is_hidden_from_the_moment_it_is_made()
    {
        using var run = new GameRun();
        run.Tick(60);
        var place = new Vector3(0, 0, 3);

        BlockManager.Instance!.AddSlotManagerForRemove(place);

        var trays = new List<SlotManager>();
        run.Levels.CurrentLevel!.GetComponentsInChildren(false, trays);
        // A scale of zero singles out the new tray from any Remove trays that have already grown.
        var fresh = trays.FindAll(t => t.slotType == SlotType.Remove && t.transform.localScale == Vector3.Zero);
        Assert.Single(fresh);
        // No frame runs between the creation and the search above; 40 frames later the tray must
        // be at exactly full scale.
        run.Tick(40);
        Assert.Equal(Vector3.One, fresh[0].transform.localScale);
    }
}
