/*
 * Drives the challenge screen as a player does: reading level buttons, buying, playing, losing,
 * winning and leaving levels, and scrolling the grid. Each test starts a ChallengeGame, with saved
 * keys where the ladders must be in a certain state, opens the screen and then checks faces,
 * coins, lives or the loaded level. Level outcomes are forced, not played: Declare sets the state
 * and sends the event, or a test uses up the last move with a LevelStep. After a press that starts
 * a level, two ticks must pass before the level is touched.
 */
using System.Globalization;
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Traypop.Tests.EndPanels;

namespace Traypop.Tests.Challenge;

public sealed class ScreenTests
{
    private const string Btn1 = ChallengeGame.Easy + "1";

    /// <summary>
    /// Saves easy level 1 as reachable but not yet bought: the unlock index covers it while its own
    /// state is still Lock, so its button shows the "CanLock" face with a price. Per-level keys end
    /// in the level's number, counted from 1.
    /// </summary>
    private static (string, int)[] EasyOneReachable(int lives = 3) =>
        [(NameCode.Chan_Normal_Unlock1Str, 1), (NameCode.Chan_Normal_LevelStateStr + "1", (int)ChallengeResultType.Lock), (NameCode.LifeStr, lives)];

    /// <summary>
    /// Ends the running level with the given outcome. The state is changed before the event goes
    /// out, so handlers of LevelState already see it, and the first check fails if the level has
    /// not yet started.
    /// </summary>
    private static void Declare(GameState outcome, string msg)
    {
        Assert.Equal(GameState.Playing, GameManager.gameState);
        GameManager.ChangeGameState(outcome);
        Engine.World.Current.Events.Send(new LevelState(msg));
    }

    [Fact]
    public void A_fresh_player_sees_every_easy_level_locked_by_its_main_level_and_the_hard_ladder_locked_at_0_of_12()
    {
        using var game = new ChallengeGame();
        game.OpenScreen();

        for (var i = 1; i <= 12; i++)
        {
            var button = ChallengeGame.Easy + i.ToString(CultureInfo.InvariantCulture);
            Assert.Equal("Lock", game.Face(button));
            // Easy level i waits for main level 10 * i, so the third button reads "Level 30". Hard
            // levels, checked below, wait for the easy level of the same number.
            Assert.Equal("Reach\nLevel " + (10 * i).ToString(CultureInfo.InvariantCulture), game.Label(button + "/Lock/Condition").text);
        }
        Assert.False(game.Panel.Body_Hard!.activeSelf);

        game.Click(ChallengeGame.Screen + "/Top/HardBtn");

        // Choosing a ladder swaps the bodies and the tab faces together: the chosen tab is big and
        // the other small.
        Assert.True(game.Panel.Body_Hard.activeSelf && game.Panel.HardBig!.activeSelf && game.Panel.NormalSmall!.activeSelf);
        Assert.False(game.Panel.Body_Normal!.activeSelf || game.Panel.HardSmall!.activeSelf || game.Panel.NormalBig!.activeSelf);
        Assert.True(game.Panel.Hard_Lock!.activeSelf);
        Assert.Equal("0/12", game.Panel.HardLockProgressTxt!.text);
        Assert.Equal(0f, game.Panel.HardLockProgressSlider!.fillAmount);
        Assert.Equal("Reach Easy\nLevel 3", game.Label(ChallengeGame.Hard + "3/Lock/Condition").text);
    }

    /// <summary>
    /// The bar is the share of reachable levels, 3 / 12 = 0.25. At 12 of 12 the lock is gone, so
    /// its text and bar are not checked in that row.
    /// </summary>
    [Theory]
    [InlineData(3, 0.25f, true)]
    [InlineData(12, 1f, false)]
    public void The_hard_lock_shows_its_progress_until_as_many_hard_levels_are_reachable_as_there_are_easy_levels(int reached, float fill, bool locked)
    {
        using var game = new ChallengeGame(saved: (NameCode.Chan_Hard_Unlock1Str, reached));
        game.OpenScreen();

        game.Click(ChallengeGame.Screen + "/Top/HardBtn");

        Assert.Equal(locked, game.Panel.Hard_Lock!.activeSelf);
        if (locked)
        {
            Assert.Equal(reached.ToString(CultureInfo.InvariantCulture) + "/12", game.Panel.HardLockProgressTxt!.text);
            Assert.Equal(fill, game.Panel.HardLockProgressSlider!.fillAmount);
        }
    }

    /// <summary>
    /// No progress is saved, so the buttons show "Lock". The faces tested here are hidden but can
    /// still be found by path and measured.
    /// </summary>
    [Theory]
    [InlineData(ChallengeGame.Easy + "1", "Unlock_Norecord")]
    [InlineData(ChallengeGame.Easy + "1", "Unlock_record_Fail")]
    [InlineData(ChallengeGame.Hard + "1", "Unlock_Norecord")]
    [InlineData(ChallengeGame.Hard + "1", "Unlock_record_Fail")]
    public void A_reward_reads_plus_coin_amount_on_a_pill_unlike_the_price_pill(string button, string face)
    {
        using var game = new ChallengeGame();
        game.OpenScreen();
        var pill = game.Object(button + "/" + face + "/RewardPill");
        var plus = game.Label(button + "/" + face + "/RewardPill/Plus");
        var coin = game.Object(button + "/" + face + "/RewardPill/Coin");
        var amount = game.Object(button + "/" + face + "/RewardText");

        Assert.Equal("+", plus.text);
        // Left to right, apart, all on the pill.
        var (left, right) = Span(pill);
        // The edge moves to the right end of each part in turn. On a pill from 100 to 200 with a
        // plus from 105 to 115, the coin may start no further left than 115.
        var edge = left;
        foreach (var part in (SceneObject[])[plus.sceneObject, coin, amount])
        {
            var (from, to) = Span(part);
            Assert.True(from >= edge && to <= right, $"{part.name} spans {from}..{to}, after {edge} and up to {right}");
            edge = to;
        }
        Assert.NotEqual(game.Object(button + "/CanLock/PricePill").GetComponent<Image>()!.color, pill.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Takes the horizontal extent from two corners; Min and Max make the result independent of
    /// which of them lies further left.
    /// </summary>
    private static (float Left, float Right) Span(SceneObject ui)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(ui.rectTransform!, corners);
        return (MathF.Min(corners[0].X, corners[2].X), MathF.Max(corners[0].X, corners[2].X));
    }

    [Fact]
    public void Buy_play_lose_retry_and_win_an_easy_level_through_the_screen()
    {
        // The balance goes 1000 - 150 = 850 with the purchase and 850 + 160 = 1010 with the win.
        // Lives go from 3 to 2, because only the second play costs one.
        using var game = new ChallengeGame(coins: 1000f, saved: EasyOneReachable());
        game.OpenScreen();
        Assert.Equal("CanLock", game.Face(Btn1));
        Assert.Equal("150", game.Label(Btn1 + "/CanLock/UnlockPrice").text);

        game.Click(Btn1 + "/CanLock");

        Assert.Equal(850f, game.Coins);
        Assert.Equal("Unlock_Norecord", game.Face(Btn1));
        Assert.Equal("160", game.Label(Btn1 + "/Unlock_Norecord/RewardText").text);

        // The first play of a bought level is free.
        game.Click(Btn1 + "/Unlock_Norecord");
        Assert.Equal(3, ChallengeGame.Life);
        Assert.False(game.Panel.ShowIng || game.Panel.sceneObject.activeSelf);
        Assert.Equal(LevelType.ChallengeEasyLevel, game.Levels.levelType);
        Assert.Equal("ChallengeEasy01", game.Levels.levelMessage!.name);
        // Gives the new level its frames to load and start before its data is changed.
        game.Tick(2);

        // With one move left, a single LevelStep loses the level without placing a piece.
        game.Levels.levelMessage.levelData.step = 1;
        game.World.Events.Send(new LevelStep(1));
        // Retry leads back to the challenge screen and not straight into the level, so the next
        // play is a new press that costs a life.
        game.Click("Canvas/UIChallengeFail/Card/RetryBtn");
        Assert.True(game.Panel.ShowIng);
        Assert.Equal("Unlock_record_Fail", game.Face(Btn1));
        Assert.Equal("160", game.Label(Btn1 + "/Unlock_record_Fail/RewardText").text);

        // Every later play costs a life.
        game.Click(Btn1 + "/Unlock_record_Fail");
        Assert.Equal(2, ChallengeGame.Life);
        game.Tick(2);
        // The moves left at the moment of winning become the record, shown as "7 moves left"
        // below.
        game.Levels.levelMessage!.levelData.step = 7;
        Declare(GameState.Completed, "");
        var win = UIManager.GetPanel<UIChallengeSuccess>();
        Assert.Equal("160", win.earnMoneyText!.text);
        game.Click("Canvas/UIChallengeSuccess/Card/ClaimBtn");
        // Coins and panels are final only after the coins have flown and the leave delay has
        // passed; the extra 0.1 s covers frame rounding.
        game.RunFor(EndGame.CoinFlight + UILevelSuccess.LeaveDelay + 0.1f);

        Assert.False(win.ShowIng);
        Assert.True(game.Panel.ShowIng);
        Assert.Equal(1010f, game.Coins);
        Assert.Equal("Unlock_record_Suc", game.Face(Btn1));
        Assert.Equal("7 moves left", game.Label(Btn1 + "/Unlock_record_Suc/Record").text);
        // Winning easy level 1 makes hard level 1 reachable.
        Assert.Equal(1, ChallengeManager.Chan_Hard_Unlock1Index);
        Assert.Equal(1, game.Levels.levelNum);
    }

    [Fact]
    public void A_hard_level_won_with_the_advert_pays_twice_its_table_reward_records_moves_and_time_and_returns_to_the_screen()
    {
        // All 12 hard levels are reachable, which lifts the ladder's lock. UnPass marks level 2 as
        // played before, so this play costs the one life left.
        using var game = new ChallengeGame(saved:
            [(NameCode.Chan_Hard_Unlock1Str, 12), (NameCode.Chan_Hard_LevelStateStr + "2", (int)ChallengeResultType.UnPass), (NameCode.LifeStr, 1)]);
        SDKManager.Instance.adModule = new TestAds();
        game.OpenScreen();
        game.Click(ChallengeGame.Screen + "/Top/HardBtn");
        Assert.False(game.Panel.Hard_Lock!.activeSelf);

        game.Click(ChallengeGame.Hard + "2/Unlock_record_Fail");
        Assert.Equal(0, ChallengeGame.Life);
        Assert.Equal(LevelType.ChallengeHardLevel, game.Levels.levelType);
        Assert.Equal("CHALLENGE 02", game.Run.Title);
        game.Tick(2);
        // The moves and the seconds still on the slider are set by hand just before the win, and
        // both must appear in the record.
        game.Levels.levelMessage!.levelData.step = 9;
        UIManager.GetPanel<UILevelTimeSlider>().currentValue = 41f;
        Declare(GameState.Completed, "");
        Assert.Equal("630", UIManager.GetPanel<UIChallengeSuccess>().earnMoneyText!.text);
        game.Click("Canvas/UIChallengeSuccess/Card/DoubleBtn");
        game.RunFor(EndGame.CoinFlight + UILevelSuccess.LeaveDelay + 0.1f);

        Assert.True(game.Panel.ShowIng);
        // The table reward is 630 and the advert doubles it; the game starts without coins, so the
        // balance is 1260.
        Assert.Equal(1260f, game.Coins);
        Assert.Equal("Unlock_record_Suc", game.Face(ChallengeGame.Hard + "2"));
        Assert.Equal("00:41 left", game.Label(ChallengeGame.Hard + "2/Unlock_record_Suc/RemainTime").text);
        Assert.Equal("9 moves left", game.Label(ChallengeGame.Hard + "2/Unlock_record_Suc/Record").text);
    }

    [Fact]
    public void A_won_hard_level_shows_its_best_moves_and_time_left()
    {
        using var game = new ChallengeGame(saved:
        [
            (NameCode.Chan_Hard_Unlock1Str, 2),
            (NameCode.Chan_Hard_LevelStateStr + "2", (int)ChallengeResultType.Pass),
            (NameCode.Chan_Hard_LevelHighestStep + "2", 4),
            (NameCode.Chan_Hard_LevelStateStr + "1", (int)ChallengeResultType.Lock),
        ]);
        // The time is a float and ChallengeGame takes only whole numbers as saved values, so it is
        // stored here, before the screen reads it. 75.5 s shows as "01:15".
        SavedKeys.Chan_Hard_LevelLeastTime[2].Set(75.5f);
        game.OpenScreen();
        game.Click(ChallengeGame.Screen + "/Top/HardBtn");

        Assert.Equal("Unlock_record_Suc", game.Face(ChallengeGame.Hard + "2"));
        Assert.Equal("01:15 left", game.Label(ChallengeGame.Hard + "2/Unlock_record_Suc/RemainTime").text);
        Assert.Equal("4 moves left", game.Label(ChallengeGame.Hard + "2/Unlock_record_Suc/Record").text);
        // Level 1 is reachable but not bought, although level 2 is already won: each button goes
        // by its own saved state.
        Assert.Equal("CanLock", game.Face(ChallengeGame.Hard + "1"));
        Assert.Equal("450", game.Label(ChallengeGame.Hard + "1/CanLock/UnlockPrice").text);
    }

    /// <summary>
    /// The price is 150, so one row is a single coin short and the other pays exactly and ends at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(149f, false)]
    [InlineData(150f, true)]
    public void The_buy_face_is_live_exactly_when_the_balance_covers_the_price_and_follows_every_coin_change(float coins, bool live)
    {
        using var game = new ChallengeGame(coins: 500f, saved: EasyOneReachable());
        game.OpenScreen();
        Assert.True(game.Button(Btn1 + "/CanLock").interactable);

        // The screen stays open while the balance changes, so the button has to follow the change
        // without being opened anew.
        CoinManager.Instance!.Coin = coins;

        Assert.Equal(live, game.Button(Btn1 + "/CanLock").interactable);
        // With too few coins the press must change neither balance nor face.
        game.Click(Btn1 + "/CanLock");
        Assert.Equal(live ? 0f : coins, game.Coins);
        Assert.Equal(live ? "Unlock_Norecord" : "CanLock", game.Face(Btn1));
    }

    [Fact]
    public void Two_buy_presses_in_one_frame_spend_once_and_never_take_the_balance_below_zero()
    {
        // 400 coins make both buttons live, but the 250 left after the first purchase do not cover
        // level 2.
        using var game = new ChallengeGame(coins: 400f, saved:
        [
            (NameCode.Chan_Normal_Unlock1Str, 2),
            (NameCode.Chan_Normal_LevelStateStr + "1", (int)ChallengeResultType.Lock),
            (NameCode.Chan_Normal_LevelStateStr + "2", (int)ChallengeResultType.Lock),
        ]);
        game.OpenScreen();
        var one = game.Button(Btn1 + "/CanLock");
        var two = game.Button(ChallengeGame.Easy + "2/CanLock");
        Assert.True(one.interactable && two.interactable);

        // Both faces were drawn live; the presses land in the same frame.
        one.onClick.Invoke();
        // The balance would still cover 150 again, so this press has to be refused because the
        // level is already bought.
        one.onClick.Invoke();
        // This one has to be refused for lack of coins, although the button was live when the
        // frame began.
        two.onClick.Invoke();

        Assert.Equal(250f, game.Coins);
        Assert.Equal("Unlock_Norecord", game.Face(Btn1));
        Assert.Equal("CanLock", game.Face(ChallengeGame.Easy + "2"));
        // The saved state is checked besides the face, so a purchase that was stored but not drawn
        // would fail too.
        Assert.Equal((int)ChallengeResultType.Lock, SavedKeys.Chan_Normal_LevelStateStr[2].Get());
    }

    /// <summary>
    /// Lost and won levels both cost a life to play again, so both faces must lead to the window at
    /// zero lives.
    /// </summary>
    [Theory]
    [InlineData("Unlock_record_Fail", ChallengeResultType.UnPass)]
    [InlineData("Unlock_record_Suc", ChallengeResultType.Pass)]
    public void With_no_lives_a_play_opens_the_add_life_window_instead_of_the_level(string face, ChallengeResultType state)
    {
        using var game = new ChallengeGame(saved:
            [(NameCode.Chan_Normal_Unlock1Str, 1), (NameCode.Chan_Normal_LevelStateStr + "1", (int)state), (NameCode.LifeStr, 0)]);
        game.OpenScreen();
        var main = game.Levels.CurrentLevel;

        game.Click(Btn1 + "/" + face);

        Assert.True(game.Panel.AddLifePanel!.activeSelf);
        Assert.True(game.Panel.ShowIng);
        Assert.Equal(0, ChallengeGame.Life);
        Assert.Equal(LevelType.NormaLevel, game.Levels.levelType);
        // The same instance shows that the main level was neither replaced nor loaded again.
        Assert.Same(main, game.Levels.CurrentLevel);
    }

    [Fact]
    public void Thirteen_buttons_on_a_ladder_give_five_rows_and_the_grid_is_sized_to_them()
    {
        using var game = new ChallengeGame();
        // Repeats the first level to get a thirteenth entry, before the screen is opened and its
        // buttons are counted.
        game.Levels.challengeEasyLevelRes.Add(game.Levels.challengeEasyLevelRes[0]);
        game.OpenScreen();

        var sizer = game.Panel.Body_Normal!.GetComponent<ScrollViewController>()!;
        Assert.Equal(13, game.Panel.EasyParent!.childCount);
        Assert.Equal("Btn13", game.Panel.EasyParent.GetChild(12).name);
        // Twelve buttons fill four rows of three, and the thirteenth begins a fifth.
        Assert.Equal(5, sizer.imageCount);
        var grid = sizer.gridLayout!;
        // Five rows have four gaps between them, and only the top padding is added. Cells of 100,
        // gaps of 10 and a padding of 20 would give 560.
        Assert.Equal(5 * grid.cellSize.Y + 4 * grid.spacing.Y + grid.padding.top, sizer.gridLayoutHeight);
        Assert.Equal(sizer.gridLayoutHeight, grid.sceneObject.rectTransform!.sizeDelta.Y);
    }

    [Fact]
    public void The_grid_scrolls_by_wheel_and_by_drag_within_its_ends_and_a_drag_presses_no_button()
    {
        using var game = new ChallengeGame(coins: 1000f, saved: EasyOneReachable());
        game.OpenScreen();
        var content = game.Panel.EasyParent!.sceneObject.rectTransform!;
        var player = game.Run.Host.Player;
        // The farthest the grid can move is the part of its height that the viewport does not
        // show.
        var end = content.rect.height - game.Object(ChallengeGame.Screen + "/Body_Normal/Viewport").rectTransform!.rect.height;
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.True(end > 0f, "twelve buttons overflow the view");

        // A quarter notch down moves the grid by 30 units, so a whole notch is 120. Math.Min
        // covers a grid whose overflow is smaller than that.
        player.Scroll(ChallengeGame.Easy + "5", -0.25f);
        Assert.Equal(Math.Min(30f, end), content.anchoredPosition.Y, 0.01f);
        // Fifty notches would be 6000 units, far past either end, so these two scrolls test that
        // the grid stops there.
        player.Scroll(ChallengeGame.Easy + "5", -50f);
        Assert.Equal(end, content.anchoredPosition.Y, 0.01f);
        player.Scroll(ChallengeGame.Easy + "5", 50f);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.01f);

        // Down on the buyable button, then up the screen: the grid follows and nothing is bought.
        var input = game.World.Input;
        var start = Engine.Ui.UiSpace.ScreenPointOf(game.Object(Btn1).rectTransform!);
        var pointer = Engine.Rendering.ScreenPoint.ToPointer(start, game.World.ScreenSize);
        input.MovePointer(pointer);
        input.PressPointer();
        game.Tick();
        for (var i = 1; i <= 10; i++)
        {
            // Each position is measured from the point of the press, so the pointer goes up 20 at
            // a time to 200 in all. The tick after each move lets the drag be handled frame by
            // frame.
            input.MovePointer(pointer - new System.Numerics.Vector2(0f, 20f * i));
            game.Tick();
        }
        input.ReleasePointer();
        game.Tick();

        // The drag has to bring the grid to its end, and the release must not count as a press on
        // the button where it began.
        Assert.Equal(end, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(1000f, game.Coins);
        Assert.Equal("CanLock", game.Face(Btn1));
    }

    [Fact]
    public void Exit_from_a_challenge_level_leads_to_the_screen_and_back_leads_to_the_main_ladder_level()
    {
        // UnLock means bought but never played, so the button shows "Unlock_Norecord".
        using var game = new ChallengeGame(saved:
            [(NameCode.Chan_Normal_Unlock1Str, 1), (NameCode.Chan_Normal_LevelStateStr + "1", (int)ChallengeResultType.UnLock)]);
        game.OpenScreen();
        game.Click(Btn1 + "/Unlock_Norecord");
        game.Tick(2);

        game.Click("Canvas/UILevelPanel/ExitBtn");

        Assert.True(game.Panel.ShowIng);
        // Leaving a level counts as a failed try, so the free first play is used up.
        Assert.Equal("Unlock_record_Fail", game.Face(Btn1));
        game.Click(ChallengeGame.Screen + "/Top/BackBtn");
        Assert.False(game.Panel.ShowIng);
        Assert.Equal(LevelType.NormaLevel, game.Levels.levelType);
        // The challenge level had taken the main level's place, so going back has to load the main
        // level again.
        Assert.Equal("Level01", game.Levels.levelMessage!.name);
        Assert.Equal("LEVEL 01", game.Run.Title);
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void Back_from_the_screen_opened_over_a_main_level_closes_it_over_the_same_running_level()
    {
        using var game = new ChallengeGame();
        var level = game.Levels.CurrentLevel;
        game.OpenScreen();
        // The red point on the HUD's button is gone once the screen has been opened.
        Assert.False(UILevelPanel.Instance!.challengeBtnRedPoint!.activeSelf);

        game.Click(ChallengeGame.Screen + "/Top/BackBtn");
        game.Tick();

        Assert.False(game.Panel.ShowIng || game.Panel.sceneObject.activeSelf);
        // No challenge level was started, so the main level must be the same instance, still
        // running, and not a fresh copy.
        Assert.Same(level, game.Levels.CurrentLevel);
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }
}
