/*
 * Checks the coin balance: loading, saving, display, broadcast and spending. The manager reads the
 * saved amount when it starts in the first frame, so the tests tick once before they change
 * anything, and register earlier only to hear the first broadcast. A change stores the balance,
 * refreshes the counter and sends the events, all within the call that makes it.
 */
using Traypop.Engine.Input;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Economy;

public sealed class CoinBalanceTests
{
    /// <summary>
    /// Null with a stated type, passed to Register for handlers that no scene object owns.
    /// </summary>
    private static readonly SceneObject? NoOwner = null;

    [Theory]
    [InlineData(1000f, "1K")]
    [InlineData(999f, "999")]
    [InlineData(12.5f, "12.5")]
    [InlineData(2500000f, "2.5M")]
    public void The_counter_shows_the_saved_balance_in_short_form_once_the_manager_starts(float saved, string shown)
    {
        using var game = new CoinGame(savedCoins: saved);
        var broadcast = new List<float>();
        game.World.Events.Register<UpdateMoney>(NoOwner, m => broadcast.Add(m.count));

        game.Tick();

        Assert.Equal(shown, game.Counter);
        Assert.Equal([saved], broadcast);
    }

    [Fact]
    public void A_change_is_saved_shown_and_broadcast_by_the_refresh_then_by_the_setter()
    {
        using var game = new CoinGame(savedCoins: 40f);
        game.Tick();
        var heard = new List<string>();
        game.World.Events.Register<UpdateMoney>(NoOwner, m => heard.Add("money " + m.count));
        game.World.Events.Register<UpdateAllUIEvent>(NoOwner, _ => heard.Add("all ui"));

        game.Coins.AddCoin(1460f);
        // 40 + 1460 = 1500. The refresh sends the money and the general event, then the setter
        // sends the money again.
        Assert.Equal(["money 1500", "all ui", "money 1500"], heard);
        Assert.Equal("1.5K", game.Counter);
        Assert.Equal(1500f, game.World.Preferences.GetFloat(NameCode.TotalMoney));

        heard.Clear();
        // Setting the same value skips the refresh, but the setter's own broadcast still goes out.
        game.Coins.Coin = 1500f;
        Assert.Equal(["money 1500"], heard);
    }

    [Fact]
    public void The_balance_outlives_the_game()
    {
        using var first = new CoinGame();
        first.Tick();
        first.Coins.AddCoin(75f);
        first.Tick();

        // The first game is disposed only when the test ends, so the second one reads what was
        // already written to the shared directory.
        using var second = new CoinGame(dataDir: first.DataDir);
        second.Tick();

        Assert.Equal(75f, second.Coins.Coin);
        Assert.Equal("75", second.Counter);
    }

    [Theory]
    [InlineData(100f, 30f, true, 70f)]
    [InlineData(30f, 30f, true, 0f)]
    [InlineData(29f, 30f, false, 29f)]
    public void Try_spend_pays_only_what_the_balance_covers(float balance, float price, bool paid, float left)
    {
        using var game = new CoinGame(savedCoins: balance);
        game.Tick();
        var broadcast = 0;
        game.World.Events.Register<UpdateMoney>(NoOwner, _ => broadcast++);

        Assert.Equal(paid, game.Coins.TrySpend(price));
        Assert.Equal(left, game.Coins.Coin);
        // A payment is heard twice, once from the refresh and once from the setter; a refused one
        // changes nothing and stays silent.
        Assert.Equal(paid ? 2 : 0, broadcast);
        // A negative price would raise the balance, so it is rejected by an exception and not by
        // returning false.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Coins.TrySpend(-1f));
    }

    [Theory]
    [InlineData(true, 2000f)]
    [InlineData(false, 0f)]
    public void Each_press_of_Q_adds_a_thousand_coins_only_with_development_keys(bool developmentKeys, float after)
    {
        using var game = new CoinGame(developmentKeys: developmentKeys);
        game.Tick();

        for (var i = 0; i < 2; i++)
        {
            game.World.Input.PressKey(Key.Q);
            // One frame per press, so that two presses count separately: 2 x 1000 = 2000.
            game.Tick();
        }

        Assert.Equal(after, game.Coins.Coin);
    }
}
