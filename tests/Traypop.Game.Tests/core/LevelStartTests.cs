/*
 * Checks how a loaded level starts and what can end it: target trays, hand-over to the dealer,
 * move counter, first deal, fails, level money, unlocks and guide hints. The tests run a whole
 * game through GameRun, frame by frame. A level starts one frame after it loads, so a template
 * must be on the ladder before the first tick, and authored data can still be edited between the
 * first tick and the second. From there events, direct calls and simulated time drive the level,
 * and the asserts read its lists, the HUD, the static game state and the log.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests;

public sealed class LevelStartTests
{
    /// <summary>The scene's HUD: the parts the level start writes.</summary>
    private sealed class Hud
    {
        /// <summary>
        /// Resolved once, when the Hud is constructed, so a GameRun has to exist first; a Hud made
        /// before it would hold null or another run's panel.
        /// </summary>
        public UILevelPanel Panel { get; } = UILevelPanel.Instance!;

        /// <summary>
        /// Read from the panel at each access, so an assert after a tick sees the text written in
        /// that tick.
        /// </summary>
        public string Steps => Panel.stepNumText!.text;

        public bool StepsShown => Panel.goalStep!.sceneObject.activeSelf;
    }

    /// <summary>
    /// Puts a level without trays first on the ladder: its deals hand out nothing, so what is timed here does
    /// not hang on the board.
    /// </summary>
    internal static void Bare(GameRun run) => run.Levels.levels[0] = LevelCatalogueTests.LevelTemplate(run.World, "Bare");

    /// <summary>Loads the level (first frame) and starts it (second frame).</summary>
    private static LevelMessage Started(GameRun run)
    {
        run.Tick(2);
        // A restart puts another object in levelMessage. The returned reference stays with the
        // level started here, so a test that restarts has to read the property again to reach the
        // new one.
        return run.Levels.levelMessage!;
    }

    [Fact]
    public void Target_tray_markers_give_way_to_live_target_trays_at_their_positions_in_hierarchy_order()
    {
        using var run = new GameRun();
        var template = LevelCatalogueTests.LevelTemplate(run.World, "Markers");
        // The template borrows the slots of the level it replaces, so the start has trays to build
        // live ones from.
        template.slots = run.Levels.levels[0].slots;
        var holder = template.transform.Find(NameCode.ObjSlotForRemove)!.sceneObject;
        void Marker(SceneObject parent, string name, Vector3 at, bool active = true)
        {
            var marker = SceneObject.CreateTemplateChild(parent, name);
            marker.AddComponent<SlotManager>();
            // The position is local to the parent. Holder and row are left where they were
            // created, so these numbers are also the ones expected in slotsPos.
            marker.transform.localPosition = at;
            marker.SetActive(active);
        }
        Marker(holder, "A", new Vector3(-3, 0, 3));
        // A nested marker between two direct ones pins the order down: walking depth first gives
        // A, B, C, whereas taking the holder's direct children first would give A, C, B.
        var row = SceneObject.CreateTemplateChild(holder, "Row");
        Marker(row, "B", new Vector3(0, 0, 4));
        // Inactive when the level loads, so it must yield neither a marker entry nor a live tray;
        // the expected lists below leave it out.
        Marker(holder, "Off", new Vector3(9, 0, 9), active: false);
        Marker(holder, "C", new Vector3(3, 0, 3));
        run.Levels.levels[0] = template;

        var level = Started(run);

        var markers = level.levelData.slotManagers;
        Assert.Equal(["A", "B", "C"], markers.ConvertAll(m => m.name));
        Assert.Equal([new Vector3(-3, 0, 3), new Vector3(0, 0, 4), new Vector3(3, 0, 3)], level.levelData.slotsPos);
        // The markers stay in the list but are switched off, which also keeps them out of the
        // search for live trays below.
        Assert.All(markers, m => Assert.False(m.sceneObject.activeSelf));
        var live = new List<SlotManager>();
        // The false argument leaves inactive objects out. The three deactivated markers and "Off"
        // are skipped, so a count of 3 means one live tray per active marker.
        level.levelData.slotForRemove!.sceneObject.GetComponentsInChildren(false, live);
        Assert.Equal(3, live.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(SlotType.Remove, live[i].slotType);
            Assert.Same(level.levelData.slotForRemove, live[i].transform.parent);
            // World position against the recorded marker position, with a small tolerance for
            // float error from the parent transforms. The index ties live tray i to marker i, so
            // order is checked along with place.
            Assert.True(Vector3.Distance(level.levelData.slotsPos[i], live[i].transform.position) < 1e-4f);
            // The yaw may be any quarter turn, such as 0, 90 or 270; rounding first absorbs float
            // error in the angle.
            Assert.Equal(0f, MathF.Round(live[i].transform.eulerAngles.Y) % 90f);
        }
    }

    [Fact]
    public void Layout_is_found_by_name_when_the_level_is_created()
    {
        using var run = new GameRun();
        // One frame only: the layout must already be resolved when the level has loaded, before it
        // starts.
        run.Tick();
        var data = run.Levels.levelMessage!.levelData;

        Assert.Equal(NameCode.ObjSlotForRemove, data.slotForRemove!.name);
        Assert.Equal(NameCode.ObjSendBtn, data.sendBtn!.name);
        Assert.Equal(NameCode.ObjPropParent, data.propParent!.name);
        Assert.Equal(NameCode.ObjSetCarmerRange, data.SetCarmerRange!.name);
        // The level's own child: the camera framing may move it to where the window shows it.
        Assert.Same(run.Levels.CurrentLevel!.transform.Find(NameCode.ObjSendBtn), data.sendBtn);
    }

    [Fact]
    public void The_dealer_gets_the_level_s_own_lists()
    {
        using var run = new GameRun();
        var level = Started(run);
        var dealer = BlockManager.Instance!;

        // Identity, not equal content: level and dealer share the same list objects, so an entry
        // added through one is seen by the other. Replacing a list on the level after the start
        // would break that link.
        Assert.Same(level.blocks, dealer.blocks);
        Assert.Same(level.blockMateials, dealer.materials);
        Assert.Same(level.slots, dealer.slotManagersForRemove);
    }

    /// <summary>
    /// The step value is 7 in each case, so only the limit type decides. A time limit hides the
    /// counter just as no limit does, and its text is then empty rather than "7".
    /// </summary>
    [Theory]
    [InlineData(LevelLimit.Step, 7, true, "7")]
    [InlineData(LevelLimit.Unlimited, 7, false, "")]
    [InlineData(LevelLimit.Time, 7, false, "")]
    public void Move_counter_shows_only_with_a_move_limit_and_starts_at_the_authored_moves(LevelLimit limit, int step, bool shown, string steps)
    {
        using var run = new GameRun();
        var hud = new Hud();
        run.Tick();
        run.Levels.levelMessage!.levelData.levelLimit = limit;
        run.Levels.levelMessage.levelData.step = step;

        run.Tick();

        Assert.Equal(shown, hud.StepsShown);
        Assert.Equal(steps, hud.Steps);
        // Starting the level shows the authored moves without using one up.
        Assert.Equal(step, run.Levels.levelMessage.levelData.step);
    }

    [Fact]
    public void First_deal_is_asked_for_0_4_s_after_the_start_and_its_end_frees_the_buttons()
    {
        using var run = new GameRun();
        Bare(run);
        var hud = new Hud();
        // Switched off beforehand, so finding it on at the end proves that the end of the deal
        // switched it on.
        hud.Panel.restartBtn!.interactable = false;
        // The deal button comes back only when the balance covers another deal.
        CoinManager.Instance!.Coin = hud.Panel.dealModel.Cost;
        Started(run);

        // The two waits bracket the 0.4 s delay: nothing is logged after 0.38 s, and one deal has
        // been asked for after 0.41 s.
        run.RunFor(0.38f);
        Assert.DoesNotContain("CreateBlock:1", run.Lines());

        run.RunFor(0.03f);
        Assert.Equal(1, run.Count("CreateBlock:1"));

        run.RunFor(0.5f);
        Assert.True(hud.Panel.dealModel.button!.interactable);
        Assert.True(hud.Panel.restartBtn.interactable);
    }

    /// <summary>
    /// The forced flag covers both directions: on level 1 every dealt piece must have three cells,
    /// on level 3 none may.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void Only_main_ladder_level_1_opens_with_three_cell_pieces(int levelNum, bool forced)
    {
        // Level 3 lists no three-cell shape: any such piece there could only come from a forced deal.
        using var run = new GameRun(saved: new Dictionary<string, int> { [NameCode.LevelNum] = levelNum });
        Started(run);
        run.RunFor(Board.BoardRun.FirstDealDone);

        var pieces = new List<BlockCtrl>();
        foreach (var feeder in BlockManager.Instance!.slotManagersForAdd)
        {
            pieces.AddRange(feeder.blockCtrls);
        }
        // Needed because Assert.All passes on an empty list, so a deal that handed out nothing
        // would otherwise look correct.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, piece => Assert.Equal(forced, piece.blockType == BlockType.Three));
    }

    [Fact]
    public void Restarting_before_the_first_deal_never_deals_into_the_old_level()
    {
        using var run = new GameRun();
        Bare(run);
        Started(run);
        run.RunFor(0.2f);

        run.Levels.ReStartLevel();
        // Now 0.5 s after the first start but only 0.3 s after the restart. A deal still pending
        // from the old level would have been logged by now, while the new level's own is not yet
        // due.
        run.RunFor(0.3f);
        Assert.DoesNotContain("CreateBlock:1", run.Lines());

        run.RunFor(0.2f);
        Assert.Equal(1, run.Count("CreateBlock:1"));
    }

    /// <summary>
    /// Walks 3 moves down to 0. Two messages leave one move and the game still playing; the third
    /// brings the counter to 0 and fails the level within the Send call itself, with no tick in
    /// between.
    /// </summary>
    [Fact]
    public void The_move_that_reaches_zero_fails_the_level_once()
    {
        using var run = new GameRun();
        var hud = new Hud();
        run.Tick();
        run.Levels.levelMessage!.levelData.levelLimit = LevelLimit.Step;
        run.Levels.levelMessage.levelData.step = 3;
        run.Tick();
        Assert.Equal("3", hud.Steps);

        run.World.Events.Send(new LevelStep());
        run.World.Events.Send(new LevelStep());
        Assert.Equal(GameState.Playing, GameManager.gameState);
        run.World.Events.Send(new LevelStep());

        Assert.Equal("0", hud.Steps);
        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        Assert.Equal(NameCode.TipsOutOfMoves, UIManager.GetPanel<UILevelFail>().msg!.text);

        // A message after the fail must neither take the count to -1 nor report the fail again.
        run.World.Events.Send(new LevelStep());
        Assert.Equal("0", hud.Steps);
        Assert.Equal(0, run.Levels.levelMessage.levelData.step);
        Assert.Equal(1, run.Count("开发者模式:NotifyLevelFailed1"));
    }

    [Fact]
    public void Moves_count_only_in_levels_with_a_move_limit()
    {
        using var run = new GameRun();
        run.Tick();
        run.Levels.levelMessage!.levelData.levelLimit = LevelLimit.Unlimited;
        var level = Started(run);
        var step = level.levelData.step;

        // The count is compared with the value read after the start, so the test does not depend
        // on what the level was authored with.
        run.World.Events.Send(new LevelStep());

        Assert.Equal(step, level.levelData.step);
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void An_authored_limit_of_no_moves_fails_at_the_start()
    {
        using var run = new GameRun();
        run.Tick();
        run.Levels.levelMessage!.levelData.levelLimit = LevelLimit.Step;
        run.Levels.levelMessage.levelData.step = 0;

        // No LevelStep is sent: the start itself has to notice that 0 moves are left and open the
        // fail panel in the same frame.
        run.Tick();

        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        Assert.True(UIManager.GetPanel<UILevelFail>().ShowIng);
    }

    [Fact]
    public void Two_delayed_fails_within_a_second_fail_the_level_once_a_second_later()
    {
        using var run = new GameRun();
        Bare(run);
        var level = Started(run);

        level.DelayFail("No Space!");
        run.RunFor(0.5f);
        level.DelayFail("No Space!");
        // 0.95 s after the first call and 0.45 s after the second, so the level is still playing.
        // The next 0.1 s passes one second from the first call, which shows that the second call
        // does not push the fail back.
        run.RunFor(0.45f);
        Assert.Equal(GameState.Playing, GameManager.gameState);

        run.RunFor(0.1f);
        Assert.Equal(GameState.ShowEndPanel, GameManager.gameState);
        Assert.Equal("No Space!", UIManager.GetPanel<UILevelFail>().msg!.text);

        // Runs past 1.5 s, when a timer of the second call would end, to show that it does not
        // report a second fail.
        run.RunFor(1f);
        Assert.Equal(1, run.Count("开发者模式:NotifyLevelFailed1"));
    }

    [Fact]
    public void A_delayed_fail_dies_with_its_level()
    {
        using var run = new GameRun();
        Bare(run);
        var level = Started(run);

        level.DelayFail("No Space!");
        run.RunFor(0.5f);
        run.Levels.ReStartLevel();
        // 1.5 s after the request, well past its one second delay, yet the restarted level is
        // still playing.
        run.RunFor(1f);

        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.False(UIManager.GetPanel<UILevelFail>().ShowIng);
    }

    [Fact]
    public void Level_money_goes_to_the_loaded_level_only()
    {
        using var run = new GameRun();
        var first = Started(run);
        run.World.Events.Send(new LevelMoney(3));

        run.Levels.ReStartLevel();
        run.Tick();
        run.World.Events.Send(new LevelMoney(2));

        // The old level keeps the 3 it had and does not receive the 2 sent after the restart; the
        // new one starts from nothing.
        Assert.Equal(3, first.currentLevelMoney);
        Assert.Equal(2, run.Levels.levelMessage!.currentLevelMoney);
    }

    [Fact]
    public void Unlocks_move_one_entry_of_their_pool_to_the_dealer_and_never_twice()
    {
        using var run = new GameRun();
        run.Tick();
        var level = run.Levels.levelMessage!;
        var purple = run.Host.Assets.Get<Material>("Purple");
        // The pools get one entry apiece, so a second unlock of the same type finds its pool
        // empty. The sizes are noted before the start, for comparison with the dealer's lists
        // afterwards.
        level.unlockBlockMateials = [purple];
        level.unlockSlots = [level.slots[0]];
        level.unlockBlocks = [level.blocks[0]];
        var colours = level.blockMateials.Count;
        var slots = level.slots.Count;
        var blocks = level.blocks.Count;
        run.Tick();
        var dealer = BlockManager.Instance!;

        level.UnlockElement(UnLockElementType.Color);
        level.UnlockElement(UnLockElementType.Color);
        level.UnlockElement(UnLockElementType.Slot);
        level.UnlockElement(UnLockElementType.Slot);
        level.UnlockElement(UnLockElementType.Block);
        // None belongs to no pool and must leave the three lists as they are; the counts below
        // would show a stray entry.
        level.UnlockElement(UnLockElementType.None);

        Assert.Equal(colours + 1, dealer.materials.Count);
        Assert.Same(purple, dealer.materials[^1]);
        Assert.Equal(slots + 1, dealer.slotManagersForRemove.Count);
        Assert.Equal(blocks + 1, dealer.blocks.Count);
        Assert.Empty(level.unlockBlockMateials);
        Assert.Empty(level.unlockSlots);
        Assert.Empty(level.unlockBlocks);
    }

    [Fact]
    public void Guided_pieces_aim_at_the_first_target_tray_until_the_guide_count_is_reached()
    {
        using var run = new GameRun();
        var level = Started(run);
        level.guideCount = 2;
        level.currentGuideCount = 1;

        // A position is given only while currentGuideCount is below guideCount: 1 of 2 gives the
        // first tray, 2 of 2 gives null, and 0 of 0 gives null because no guided piece was asked
        // for.
        Assert.Equal(level.levelData.slotsPos[0], level.GetGuidStep());
        level.currentGuideCount = 2;
        Assert.Null(level.GetGuidStep());
        level.guideCount = 0;
        level.currentGuideCount = 0;
        Assert.Null(level.GetGuidStep());
    }
}
