/*
 * Presses the booster buttons the way a player does and checks what each one costs, what it does
 * to the feeder trays and when its button can be pressed. Prices and the balance are set through
 * HudParts, the click goes through the host's player, and the game then runs long enough for the
 * effect to land. The board starts with one piece in each of three feeder trays, so the expected
 * counts build on [1, 1, 1]. Advert builds are simulated with HeldAdverts, whose rewards are paid
 * only on request.
 */
using Traypop.Engine.Scene;
using Traypop.Tests.Board;

namespace Traypop.Tests.Hud;

public sealed class BoosterTests
{
    private static void Click(BoardRun board, string path) => board.Run.Host.Player.Click(path);

    [Fact]
    public void A_bomb_bought_with_coins_takes_its_price_and_0_4_s_later_empties_the_fullest_feeder_tray_with_its_sound()
    {
        using var board = new BoardRun();
        HudParts.Panel.bombModel.Cost = 30;
        HudParts.Coins = 100;
        // Feeder 2 now holds two pieces against one in each of the others, which makes it the
        // fullest.
        board.Deal(2, BlockType.Two, ColorType.Red);
        var fullest = board.Feeder(2);
        // A copy is needed because the bomb empties the tray's own list, and the pieces are
        // checked afterwards.
        var bombed = new List<BlockCtrl>(fullest.blockCtrls);
        var broadcasts = new List<float>();
        board.World.Events.Register<UpdateMoney>((SceneObject?)null, m => broadcasts.Add(m.count));
        board.Sounds.Clear();

        Click(board, HudParts.Bomb);
        var thrown = board.Now;
        Assert.Equal(70f, HudParts.Coins);
        Assert.Contains(70f, broadcasts);
        float? emptied = null, heard = null;
        while (board.Now - thrown < 0.6f)
        {
            board.Run.Tick();
            // While the condition fails the right side is null, so it is tried again each frame;
            // the first time found is then kept.
            emptied ??= fullest.blockCtrls.Count == 0 ? board.Now - thrown : null;
            heard ??= board.Sounds.CountPlayed("Bomb") == 1 ? board.Now - thrown : null;
        }

        BoardRun.AssertAbout(0.4f, emptied);
        BoardRun.AssertAbout(0.4f, heard);
        Assert.Equal(0.3f, board.Sounds.Played.Single(p => p.Clip.name == "Bomb").Volume, 5);
        Assert.All(bombed, piece => Assert.False(piece.Alive));
        Assert.Empty(fullest.blockGrid);
        // An emptied tray has each point of each layer free again.
        Assert.Equal(fullest.slotCount * fullest.maxBlockLayer, fullest.slotGrid.Count);
        Assert.Equal(ColorType.None, fullest.color);
        Assert.Single(board.Feeder(1).blockCtrls);
        Assert.Single(board.Feeder(3).blockCtrls);
        // Read again after the landing: the price is taken once, at the click.
        Assert.Equal(70f, HudParts.Coins);
    }

    /// <summary>
    /// The extras are one-cell pieces on top of the first deal. With 0, 1, 1 feeders 2 and 3 tie as
    /// fullest and the earlier one, 2, is hit; with no extras all three tie and feeder 1 is hit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 1, 1, 2)]
    [InlineData(1, 0, 2, 3)]
    public void The_bomb_hits_the_feeder_tray_with_the_fewest_free_points_the_first_registered_among_equals(int extra1, int extra2, int extra3, int hit)
    {
        using var board = new BoardRun();
        int[] extras = [extra1, extra2, extra3];
        for (var n = 1; n <= 3; n++)
        {
            for (var i = 0; i < extras[n - 1]; i++)
            {
                board.Deal(n, BlockType.One, ColorType.Red);
            }
        }
        HudParts.Coins = HudParts.Panel.bombModel.Cost;

        Click(board, HudParts.Bomb);
        // Just past the 0.4 s the bomb needs to land.
        board.Run.RunFor(0.45f);

        for (var n = 1; n <= 3; n++)
        {
            Assert.Equal(n == hit ? 0 : 1 + extras[n - 1], board.Feeder(n).blockCtrls.Count);
        }
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void A_booster_costing_exactly_the_balance_is_pressable_and_one_coin_less_is_not(int coins, bool pressable)
    {
        using var board = new BoardRun();
        HudParts.Panel.bombModel.Cost = 30;
        HudParts.Coins = coins;
        Assert.Equal(pressable, HudParts.Panel.bombModel.button!.interactable);

        Click(board, HudParts.Bomb);
        board.Run.RunFor(0.45f);

        // A price of 30 leaves 0 of 30 coins, while 29 coins stay untouched and feeder 1 keeps its
        // piece.
        Assert.Equal(pressable ? 0f : coins, HudParts.Coins);
        Assert.Equal(pressable ? 0 : 1, board.Feeder(1).blockCtrls.Count);
    }

    [Fact]
    public void In_an_advert_build_each_booster_waits_for_its_reward_and_takes_no_coins()
    {
        using var board = new BoardRun();
        var adverts = HudParts.UseAdverts();
        // Set after UseAdverts, because the booster look changes to the advert one only with a
        // balance change.
        HudParts.Coins = 100;
        var red = board.Piece(1);
        // The drop gives undo a move to take back and leaves feeder 1 empty, hence the counts 0,
        // 1, 1 below.
        board.DropOn(red, BoardRun.Slots(board.Target("Left"))[0]);

        Click(board, HudParts.Undo);
        Click(board, HudParts.Bomb);
        Click(board, HudParts.Deal);
        board.Run.RunFor(1f);

        Assert.Equal(3, adverts.Shown);
        Assert.True(red.isFilled);
        Assert.Equal([0, 1, 1], Counts(board));

        // Rewards are paid in the order of the clicks: undo, then bomb, then deal.
        adverts.Reward();
        board.Run.RunFor(0.3f);
        Assert.False(red.isFilled);
        Assert.Contains(red, board.Feeder(1).blockCtrls);

        adverts.Reward();
        board.Run.RunFor(0.45f);
        // The undo brought the feeders back to one piece each, so the bomb's tie goes to feeder 1,
        // where red lies.
        Assert.False(red.Alive);
        Assert.Equal([0, 1, 1], Counts(board));

        adverts.Reward();
        board.Run.RunFor(0.8f);
        // The deal adds one piece to each feeder: 0, 1, 1 becomes 1, 2, 2.
        Assert.Equal([1, 2, 2], Counts(board));
        Assert.Equal(100f, HudParts.Coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_advert_icon_shows_only_in_advert_builds_and_only_on_boosters_the_balance_does_not_cover(bool adverts)
    {
        using var run = new GameRun();
        run.Tick(2);
        if (adverts)
        {
            HudParts.UseAdverts();
        }
        // Against the balance of 30 set below, deal at 20 and bomb at exactly 30 are covered;
        // magnet at 40 and undo at 50 are not.
        var hud = HudParts.Panel;
        (hud.dealModel.Cost, hud.bombModel.Cost, hud.magneticModel.Cost, hud.undoModel.Cost) = (20, 30, 40, 50);
        var undoPressable = hud.undoModel.button!.interactable;

        HudParts.Coins = 30;

        Assert.Equal([hud.magneticModel, hud.bombModel, hud.dealModel], hud.propModels);
        foreach (var prop in hud.propModels)
        {
            Assert.Equal(adverts || prop.Cost <= 30, prop.button!.interactable);
        }
        // Undo's pressable state is the landings' business, but what it is paid with follows the balance.
        Assert.Equal(undoPressable, hud.undoModel.button.interactable);
        foreach (var prop in (PropModel[])[.. hud.propModels, hud.undoModel])
        {
            Assert.Equal(adverts && prop.Cost > 30, prop.AdIcon!.activeSelf);
            // An advert build never takes coins, so no button may show a coin price.
            Assert.Equal(!adverts, prop.CostText!.sceneObject.activeSelf);
            Assert.Equal(!adverts, prop.CostBg!.activeSelf);
        }
    }

    /// <summary>
    /// The first deal costs 20: 40 coins leave 20, enough for another, and 39 leave 19, one short.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(39, false)]
    public void A_deal_gives_its_button_back_only_when_the_balance_covers_another_deal(int coins, bool again)
    {
        using var board = new BoardRun();
        var deal = HudParts.Panel.dealModel;
        deal.Cost = 20;
        HudParts.Coins = coins;

        Click(board, HudParts.Deal);
        Assert.Equal(coins - 20f, HudParts.Coins);
        Assert.False(deal.button!.interactable);
        board.Run.RunFor(BlockManager.DealTail + 0.3f);

        Assert.Equal([2, 2, 2], Counts(board));
        Assert.Equal(again, deal.button.interactable);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void The_first_deal_gives_the_deal_button_back_only_when_the_balance_covers_a_deal(int coins, bool pressable)
    {
        // Not waiting lets the price and balance be set before the first deal ends, which is when
        // the button's state is decided.
        using var board = new BoardRun(waitForDeal: false);
        var deal = HudParts.Panel.dealModel;
        deal.Cost = 20;
        HudParts.Coins = coins;

        // The start's pause, three departures and the deal's tail.
        board.Run.RunFor(LevelMessage.FirstDealDelay + 0.3f + BlockManager.DealTail + 0.05f);

        Assert.Equal([1, 1, 1], Counts(board));
        Assert.Equal(pressable, deal.button!.interactable);
    }

    [Fact]
    public void A_booster_still_pressable_after_the_balance_fell_below_its_price_buys_nothing()
    {
        using var board = new BoardRun();
        HudParts.Panel.undoModel.Cost = 10;
        HudParts.Coins = 10;
        var red = board.Piece(1);
        // A landing that pops nothing, with the balance equal to the price, switches undo on.
        board.DropOn(red, BoardRun.Slots(board.Target("Left"))[0]);
        Assert.True(HudParts.Panel.undoModel.button!.interactable);

        // Only landings switch undo, so its button stays pressable while the balance drops.
        HudParts.Coins = 5;
        Click(board, HudParts.Undo);
        board.Run.RunFor(0.3f);

        Assert.Equal(5f, HudParts.Coins);
        Assert.True(red.isFilled);
        Assert.Same(board.Target("Left"), red.slotManager);
    }

    private static List<int> Counts(BoardRun board) => [.. Enumerable.Range(1, 3).Select(n => board.Feeder(n).blockCtrls.Count)];
}
