/*
 * Checks trays that start locked and open by popped cells, by coins or by a rewarded advert. Most
 * tests load LockTest.json, whose Feeder3 is the locked feeder, and change its lock type in a
 * callback that runs on the level before play; others swap in locked target trays. Pops are made
 * by filling trays with red pieces, and lock buttons are pressed through real pointer input. An
 * opened feeder joins the dealer's slotManagersForAdd, which is how later deals reach it, and the
 * opening is saved in the preferences.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Content;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;
using Traypop.Tests.Board;
using Traypop.Tests.Hud;

namespace Traypop.Tests.Locks;

public sealed class LockTests
{
    /// <summary>
    /// The level files are read from the source tree, not from the build output.
    /// </summary>
    private static readonly string LevelsDir = Path.Combine(Repository.Root, "tests", "Traypop.Game.Tests", "Locks", "Levels");

    private static readonly string LockLevel = Path.Combine(LevelsDir, "LockTest.json");

    [Fact]
    public void A_cell_lock_counts_every_pop_down_and_opens_the_feeder_tray_to_deals()
    {
        using var board = new BoardRun(levelFile: LockLevel);
        var locked = LockedFeeder(board);
        var label = locked.costMoney!;

        // Shut: the locked look, the canvas up, nothing dealt into it, no room taken.
        Assert.Equal("TrayLocked", Look(locked));
        Assert.True(locked.canvas!.sceneObject.activeInHierarchy);
        Assert.Equal("10", label.text);
        Assert.False(locked.unlockBtn!.interactable);
        Assert.DoesNotContain(locked, board.Dealer.slotManagersForAdd);
        Assert.Empty(locked.blockCtrls);
        Assert.Empty(locked.blockGrid);

        // Pops of 4 and then 3 cells, the second on a narrower tray that comes in place of the first.
        FillSquare(board, board.Target("Left"));
        // New target trays are made from this list, so replacing its content before the pop
        // completes makes a 1x3 tray take Left's place.
        board.Level.slots.Clear();
        board.Level.slots.Add(Template<SlotManager>(board, "SlotRemove1x3"));
        board.Run.RunFor(0.7f);
        Assert.Equal("6", label.text);
        // The new tray has three slots, so three pieces fill it and the count goes from 6 to 3.
        FillSquare(board, board.Target("Left"), free: 3);
        board.Run.RunFor(0.7f);
        Assert.Equal("3", label.text);
        Assert.False(locked.IsOpened);

        // The next pop of 4 cells opens it.
        FillSquare(board, board.Target("Right"));
        // Four cells against the 3 still needed: the lock opens and its label ends at 0, not at
        // -1.
        board.Run.RunFor(0.7f);
        // The tray counts as opened at once, while the padlock is still playing its opening.
        Assert.True(locked.IsOpened);
        // The padlock wobbles, shrinks and bursts with the unlock sound 0.5 s into the opening.
        Assert.True(locked.unLockCanvas!.sceneObject.activeSelf);
        board.Run.RunFor(0.7f);
        Assert.Equal("0", label.text);
        Assert.Equal("TrayOpen", Look(locked));
        Assert.Contains(locked, board.Dealer.slotManagersForAdd);
        // The key is the level number followed by the tray's name, here level 2 and Feeder3.
        Assert.Equal(1, board.World.Preferences.GetInt("2Feeder3", 0));
        var unlockSound = board.Sounds.Played.Count(p => p.Clip.name == nameof(AudioClipType.Unlock));
        Assert.Equal(1, unlockSound);
        Assert.False(locked.unLockCanvas.sceneObject.activeSelf);

        // Further pops leave it open and silent; the next deal fills it too.
        var removedBefore = board.Removed.Count;
        CoinManager.Instance!.Coin = 1000;
        board.Run.Host.Player.Click("Canvas/UILevelPanel/PropPanel/DealBtn");
        board.Run.RunFor(1.2f);
        Assert.Single(locked.blockCtrls);
        Assert.Equal(removedBefore, board.Removed.Count);
        Assert.Equal(unlockSound, board.Sounds.Played.Count(p => p.Clip.name == nameof(AudioClipType.Unlock)));
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void A_padlock_opens_frame_by_frame_the_same_when_its_tweens_are_made_of_ended_ones()
    {
        // Both runs are written out as text, so a difference in any frame fails the comparison.
        Assert.Equal(Opening(afterOthers: false), Opening(afterOthers: true));
    }

    // The padlock's turn and size, the backdrop's colour and whether the canvas is up, each frame from the
    // opening on; with `afterOthers`, forgotten sequences and fades of another object ended before it.
    private static string Opening(bool afterOthers)
    {
        using var board = new BoardRun(levelFile: LockLevel);
        var canvas = LockedFeeder(board).unLockCanvas!;
        if (afterOthers)
        {
            var tweens = board.World.Tweens;
            var other = SceneObject.Create(board.World, "Other", null, rect: true).rectTransform!;
            var colour = Vector4.Zero;
            // Each round lasts 0.5 s, longer than its tweens: the ten turns take 0.1 s, the
            // scaling ends at 0.21 s and the colour at 0.3 s. All of them have ended before the
            // padlock opens and can be used again for it.
            for (var i = 0; i < 3; i++)
            {
                var sequence = tweens.Sequence(other.sceneObject);
                for (var k = 0; k < 10; k++)
                {
                    sequence.Append(other.DOLocalRotate(new Vector3(k, 0f, 30f), 0.01f).SetEase(Ease.InBack));
                }
                sequence.Insert(0.01f, other.DOScale(3f, 0.2f));
                sequence.Insert(0f, tweens.ToColor(other.sceneObject, () => colour, value => colour = value, Vector4.One, 0.3f));
                sequence.InsertCallback(0.05f, () => other.localScale = Vector3.One);
                sequence.Forget();
                tweens.ToAlpha(other.sceneObject, () => colour, value => colour = value, 0.5f, 0.01f).Forget();
                board.Run.RunFor(0.5f);
            }
        }
        var padlock = canvas.lockImgRect!;
        var frames = new List<string>();
        canvas.UnLock();
        // 140 frames are about 1.17 s, by which time the canvas has gone.
        for (var i = 0; i < 140; i++)
        {
            board.Run.Tick();
            frames.Add($"{padlock.localRotation} {padlock.localScale} {canvas.backImg!.color} {canvas.sceneObject.activeSelf}");
        }
        Assert.False(canvas.sceneObject.activeSelf);
        Assert.Empty(board.Run.Errors());
        return string.Join("\n", frames);
    }

    /// <summary>
    /// The price is 200, so the rows lie on both sides of it and exactly on it.
    /// </summary>
    [Theory]
    [InlineData(150f, false)]
    [InlineData(199f, false)]
    [InlineData(200f, true)]
    [InlineData(250f, true)]
    public void A_coin_lock_button_tells_from_the_level_start_whether_the_balance_pays(float balance, bool pressable)
    {
        using var board = MoneyLock(balance);
        Assert.Equal(pressable, LockedFeeder(board).unlockBtn!.interactable);
    }

    [Fact]
    public void A_coin_lock_is_pressable_once_the_balance_covers_it_and_a_press_pays_and_opens()
    {
        using var board = MoneyLock(150f);
        var locked = LockedFeeder(board);
        var coins = CoinManager.Instance!;
        Assert.False(locked.unlockBtn!.interactable);
        // A press on the disabled button must neither take coins nor open the tray.
        PressLockButton(board, locked);
        Assert.Equal(150f, coins.Coin);
        Assert.False(locked.IsOpened);

        // The balance change alone makes the button pressable; the press then takes 200 of the
        // 250.
        coins.Coin = 250f;
        Assert.True(locked.unlockBtn.interactable);
        PressLockButton(board, locked);
        Assert.Equal(50f, coins.Coin);
        Assert.True(locked.IsOpened);
        Assert.Contains(locked, board.Dealer.slotManagersForAdd);
        // Opening also releases the element tied to this lock, a green material that the dealer
        // did not have before.
        Assert.Contains(ColorType.Green, board.Dealer.materials.ConvertAll(SkinManager.GetColorType));

        // Opened is opened: a later rise of the balance does not offer it again, a press takes nothing.
        coins.Coin = 900f;
        Assert.False(locked.unlockBtn.interactable);
        PressLockButton(board, locked);
        Assert.Equal(900f, coins.Coin);
    }

    [Fact]
    public void A_press_on_a_coin_lock_checks_the_balance_again_and_never_goes_below_zero()
    {
        using var board = MoneyLock(250f);
        var locked = LockedFeeder(board);
        var coins = CoinManager.Instance!;
        // A button left pressable while the balance fell short of the price.
        coins.Coin = 150f;
        // Switched on by hand so that the press reaches the lock's own check of the balance, which
        // a disabled button would hide.
        locked.unlockBtn!.interactable = true;
        PressLockButton(board, locked);
        Assert.Equal(150f, coins.Coin);
        Assert.False(locked.IsOpened);
    }

    [Fact]
    public void An_opened_colour_joins_the_deal_colours_and_later_deals_use_it()
    {
        using var board = MoneyLock(1000f);
        var locked = LockedFeeder(board);
        PressLockButton(board, locked);
        // The dealer and the level share one list, so a colour added to the level is at once there
        // for deals.
        Assert.Same(board.Level.blockMateials, board.Dealer.materials);
        Assert.Equal([ColorType.Red, ColorType.Green], board.Dealer.materials.ConvertAll(SkinManager.GetColorType));
        Assert.Empty(board.Level.unlockBlockMateials);

        var colours = new HashSet<ColorType>();
        // A single deal need not contain green, so up to six are tried and the loop ends at the
        // first green piece. The unlock took 200 of the 1000 coins, which leaves 800 for the
        // deals.
        for (var deal = 0; deal < 6 && !colours.Contains(ColorType.Green); deal++)
        {
            board.Run.Host.Player.Click("Canvas/UILevelPanel/PropPanel/DealBtn");
            board.Run.RunFor(1.2f);
            foreach (var tray in board.Dealer.slotManagersForAdd)
            {
                colours.UnionWith(tray.blockCtrls.ConvertAll(p => p.color));
            }
        }
        Assert.Contains(ColorType.Green, colours);
    }

    /// <summary>
    /// The level starts with one colour, shape and target tray in use and one of each in reserve.
    /// The first call moves the matching one over and the second finds that reserve empty, so the
    /// count stays at 2.
    /// </summary>
    [Theory]
    [InlineData(UnLockElementType.Color, 2, 1, 1)]
    [InlineData(UnLockElementType.Block, 1, 2, 1)]
    [InlineData(UnLockElementType.Slot, 1, 1, 2)]
    [InlineData(UnLockElementType.None, 1, 1, 1)]
    public void Opening_takes_one_element_of_the_matching_reserve_and_nothing_once_it_is_spent(
        UnLockElementType element, int colours, int shapes, int targets)
    {
        using var board = new BoardRun(levelFile: LockLevel);
        var level = board.Level;
        level.UnlockElement(element);
        level.UnlockElement(element);
        Assert.Equal((colours, shapes, targets), (board.Dealer.materials.Count, board.Dealer.blocks.Count, board.Dealer.slotManagersForRemove.Count));
        // What is in use and what is in reserve always add up to 2: an element is moved, not
        // copied.
        Assert.Equal((2 - colours, 2 - shapes, 2 - targets), (level.unlockBlockMateials.Count, level.unlockBlocks.Count, level.unlockSlots.Count));
    }

    [Fact]
    public void A_locked_target_tray_takes_drops_and_pops_like_any_other()
    {
        // The callback replaces the tray list before the level builds its trays, so both Left and
        // Right come out locked.
        using var board = new BoardRun(level => level.slots = [Template<SlotManager>(level, "SlotRemove2x2Locked")]);
        var left = board.Target("Left");
        Assert.True(left.IsShut);
        Assert.Equal("8", left.costMoney!.text);

        var piece = board.Piece(1);
        board.DropOn(piece, BoardRun.Slots(left)[0]);
        Assert.True(piece.isFilled);
        Assert.Same(left, piece.slotManager);

        // One slot is already taken by the piece dropped above, so three more complete the pop.
        FillSquare(board, left, free: 3);
        board.Run.RunFor(0.7f);
        Assert.False(left.sceneObject.activeSelf);
        // Right's lock counts pops on other trays too: 8 less 4 cells leaves 4.
        Assert.Equal("4", board.Target("Right").costMoney!.text);
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void A_locked_target_tray_that_popped_counts_no_more_and_never_opens_out_of_sight()
    {
        using var board = new BoardRun(level => level.slots = [Template<SlotManager>(level, "SlotRemove2x2Locked")]);
        var (left, right) = (board.Target("Left"), board.Target("Right"));
        FillSquare(board, left);
        board.Run.RunFor(0.7f);
        // Left is looked up again because the popped tray has been replaced by a new one under
        // that position.
        var newLeft = board.Target("Left");
        // The popped tray does not count its own cells and stays at 8, while Right goes down to 4.
        Assert.Equal(("8", "4"), (left.costMoney!.text, right.costMoney!.text));

        // The second pop, of the tray that came in place of the first, opens the one still standing only.
        FillSquare(board, newLeft);
        // Longer than the other waits, so that the pop, the opening and its sound are all over.
        board.Run.RunFor(1.5f);
        Assert.True(right.IsOpened);
        Assert.False(left.IsOpened);
        Assert.False(newLeft.IsOpened);
        Assert.Equal(1, board.Sounds.Played.Count(p => p.Clip.name == nameof(AudioClipType.Unlock)));
        // Saved under the level's number and the copy's name, as any opened lock; the key was made with the level.
        Assert.Equal("SlotRemove2x2Locked(Clone)", right.name);
        Assert.Equal(1, board.World.Preferences.GetInt($"{LevelManager.Instance!.levelNum}SlotRemove2x2Locked(Clone)", 0));
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void An_advert_lock_opens_when_a_rewarded_advert_pays_and_not_before()
    {
        using var board = new BoardRun(
            level => Feeder3(level).unLockType = UnLockType.AD,
            levelFile: LockLevel,
            waitForDeal: false);
        // The adverts are installed before the first deal ends, which is why the board was made
        // without waiting for it.
        var adverts = HudParts.UseAdverts();
        board.Run.RunFor(BoardRun.FirstDealDone);
        var locked = LockedFeeder(board);
        Assert.True(locked.unlockBtn!.interactable);

        PressLockButton(board, locked);
        Assert.Equal(1, adverts.Shown);
        // The press only starts the advert; the tray opens when the reward is paid.
        Assert.False(locked.IsOpened);
        adverts.Reward();
        Assert.True(locked.IsOpened);
        Assert.Contains(locked, board.Dealer.slotManagersForAdd);
    }

    [Fact]
    public void An_advert_that_pays_after_a_restart_opens_nothing()
    {
        using var board = new BoardRun(level => Feeder3(level).unLockType = UnLockType.AD, levelFile: LockLevel, waitForDeal: false);
        var adverts = HudParts.UseAdverts();
        board.Run.RunFor(BoardRun.FirstDealDone);
        // Kept from before the restart, as the same lookup afterwards finds the new level's tray.
        var old = LockedFeeder(board);
        PressLockButton(board, old);
        board.Run.Host.Player.Click("Canvas/UILevelPanel/RestartBtn");
        board.Run.RunFor(BoardRun.FirstDealDone);
        adverts.Reward();
        Assert.False(old.IsOpened);
        Assert.False(LockedFeeder(board).IsOpened);
        // Only the two feeders without a lock are open to deals.
        Assert.Equal(2, board.Dealer.slotManagersForAdd.Count);
    }

    [Fact]
    public void An_advert_for_a_target_tray_that_pays_after_restarts_opens_no_tray_of_the_level_loaded_since()
    {
        using var board = new BoardRun(
            level =>
            {
                var world = level.sceneObject.World;
                // Both assemblies are passed so that the engine's and the game's component types
                // named in the file can be found.
                var loader = new ContentLoader(world, LevelsDir, world.Instances.Get<AssetLibrary>(), [typeof(World).Assembly, typeof(GameManager).Assembly]);
                level.slots = [loader.LoadTemplates("AdvertTarget.json")[0].GetComponent<SlotManager>()!];
            },
            waitForDeal: false);
        var adverts = HudParts.UseAdverts();
        board.Run.RunFor(BoardRun.FirstDealDone);
        var pressed = board.Target("Left");
        PressLockButton(board, pressed);
        Assert.Equal(1, adverts.Shown);

        // The level after a restart is built before the old one is gone: the pressed tray's copy is handed
        // out again by the second restart.
        for (var i = 0; i < 2; i++)
        {
            board.Run.Host.Player.Click("Canvas/UILevelPanel/RestartBtn");
            // Restart is pressable again once the first deal has ended.
            board.Run.RunFor(2f);
        }
        // Makes sure the case really arises: the pressed tray must have been handed out again.
        // Without this the checks below could pass on a tray that was never reused.
        Assert.True(pressed.Alive && pressed.sceneObject.Reuses > 0);
        adverts.Reward();

        Assert.False(board.Target("Left").IsOpened);
        Assert.False(board.Target("Right").IsOpened);
        Assert.Equal(0, board.Sounds.Played.Count(p => p.Clip.name == nameof(AudioClipType.Unlock)));
    }

    [Fact]
    public void The_main_ladder_brings_in_the_cell_lock_then_the_coin_lock_then_a_locked_target_tray()
    {
        // Keyed by tray kind and lock kind. Levels are visited in rising order and TryAdd keeps
        // the first entry, so each value is the lowest level with that lock.
        var firstMet = new Dictionary<(SlotType, UnLockType), int>();
        for (var levelNum = 1; levelNum <= 6; levelNum++)
        {
            // The saved level number makes the game start directly on that level.
            using var run = new GameRun(saved: new Dictionary<string, int> { [NameCode.LevelNum] = levelNum });
            run.Tick(2);
            run.RunFor(BoardRun.FirstDealDone);
            foreach (var tray in run.Levels.CurrentLevel!.GetComponentsInChildren<SlotManager>(true))
            {
                if (tray.IsShut)
                {
                    firstMet.TryAdd((tray.slotType, tray.unLockType), levelNum);
                }
            }
            Assert.Empty(run.Errors());
        }
        Assert.Equal(
            new Dictionary<(SlotType, UnLockType), int>
            {
                [(SlotType.Add, UnLockType.Block)] = 4,
                [(SlotType.Add, UnLockType.Money)] = 5,
                [(SlotType.Remove, UnLockType.Block)] = 6,
            },
            firstMet);
    }

    /// <summary>
    /// A board whose Feeder3 costs 200 coins. The balance is set in the same callback, so the level
    /// already starts with it and the button's first state can be tested.
    /// </summary>
    private static BoardRun MoneyLock(float balance) => new(
        level =>
        {
            var tray = Feeder3(level);
            tray.unLockType = UnLockType.Money;
            tray.unlockMoney = 200;
            CoinManager.Instance!.Coin = balance;
        },
        levelFile: LockLevel);

    private static SlotManager Feeder3(LevelMessage level) => level.transform.Find("SlotForAdd/Feeder3")!.sceneObject.GetComponent<SlotManager>()!;

    private static SlotManager LockedFeeder(BoardRun board) => Feeder3(board.Level);

    private static T Template<T>(LevelMessage level, string name)
        where T : Component =>
        level.sceneObject.World.Instances.Get<AssetLibrary>()!.GetTemplate(name).GetComponent<T>()!;

    private static T Template<T>(BoardRun board, string name)
        where T : Component => Template<T>(board.Level, name);

    /// <summary>
    /// The name of the material on the tray, which tells the locked look from the open one.
    /// </summary>
    private static string Look(SlotManager tray) => tray.GetComponent<MeshRenderer>()!.material!.name;

    /// <summary>Fills the free slots of a target tray with one-cell red pieces, dealt and dropped one by one.</summary>
    private static void FillSquare(BoardRun board, SlotManager tray, int free = 4)
    {
        for (var i = 0; i < free; i++)
        {
            // Read anew on each pass: a filled slot leaves the list, so the first entry is the
            // next free one.
            var slot = tray.slots[0];
            board.DropOn(board.Deal(1, BlockType.One, ColorType.Red), slot);
        }
    }

    /// <summary>A press and release on the lock's button through the UI's own routing.</summary>
    private static void PressLockButton(BoardRun board, SlotManager tray)
    {
        var input = board.World.Input;
        // The button's place is found in UI screen coordinates and converted to pointer
        // coordinates on the next line, as the two differ.
        var point = UiSpace.ScreenPointOf(tray.unlockBtn!.sceneObject.rectTransform!);
        input.MovePointer(ScreenPoint.ToPointer(point, board.World.ScreenSize));
        input.PressPointer();
        // Press and release need a frame each, so that the UI sees them as two separate steps of
        // one click.
        board.Run.Tick();
        input.ReleasePointer();
        board.Run.Tick();
    }
}
