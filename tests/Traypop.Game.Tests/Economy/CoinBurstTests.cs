/*
 * Covers the coin flight from the start of a burst to the paid balance: how an amount is split
 * over ten sprites, where they start and end, how the sprite pool grows and is reused, and how the
 * time scale holds flights. Each test starts a burst with GetCoin or ShowCoins, checks the sprites
 * before the next frame where the start matters, then runs past the flight time and reads the
 * balance or the recorded landings.
 */
using System.Numerics;
using Traypop.Engine.Rendering;

namespace Traypop.Tests.Economy;

public sealed class CoinBurstTests
{
    /// <summary>
    /// Each share is a tenth rounded down, and the last sprite carries what is left: 23 gives nine
    /// shares of 2 and a last one of 5. Below ten the first nine carry 0, and even an amount of 0
    /// lands ten times.
    /// </summary>
    [Theory]
    [InlineData(23, 2, 5)]
    [InlineData(7, 0, 7)]
    [InlineData(0, 0, 0)]
    public void A_burst_lands_nine_equal_shares_then_the_remainder_and_calls_back_after_the_last(int amount, int share, int last)
    {
        using var game = new CoinGame();
        game.Tick();
        var landed = game.RecordLandings();
        // Neither value can come from a real callback, so a callback that never runs fails the
        // test even when the amount is 0.
        var landedAtCallback = -1;
        var coinsAtCallback = -1f;

        game.Coins.GetCoin(game.Tray.transform, amount, () =>
        {
            landedAtCallback = landed.Count;
            coinsAtCallback = game.Coins.Coin;
        });
        game.RunFor(0.5f);
        Assert.Empty(landed);
        game.RunFor(0.7f);

        Assert.Equal([.. Enumerable.Repeat(share, 9), last], landed);
        Assert.Equal(10, landedAtCallback);
        // The balance is already complete inside the callback, so the callback runs after the last
        // share has been added.
        Assert.Equal(amount, coinsAtCallback);
        Assert.Equal(amount, game.Coins.Coin);
    }

    [Fact]
    public void Sprites_start_over_the_tray_in_a_wide_window_and_end_on_the_coin_icon()
    {
        // Wider than the reference shape: the canvas scales by the height and widens to the window.
        using var game = new CoinGame(screenSize: new Vector2(1200, 900));
        game.Tick();
        // The tray is a world object and the sprites live on the canvas, so both are turned into
        // screen positions before they are compared.
        var tray = Camera.main!.WorldToScreenPoint(game.Tray.transform.position);

        game.Coins.GetCoin(game.Tray.transform, 10, null);
        var sprites = game.Panel.coinTweens;

        Assert.All(sprites, s => AssertNear(new Vector2(tray.X, tray.Y), Screen(game, s.transform.position), 0.5f));
        game.RunFor(1.2f);
        var icon = game.Coins.coinImage!.position;
        Assert.All(sprites, s => AssertNear(new Vector2(icon.X, icon.Y), new Vector2(s.transform.position.X, s.transform.position.Y), 40f));
    }

    [Fact]
    public void An_end_of_level_reward_flies_from_the_reward_point()
    {
        using var game = new CoinGame();
        game.Tick();
        var done = false;

        game.Coins.ShowCoins(15, () => done = true);
        var start = game.Coins.coinStartPos!.position;

        Assert.All(game.Panel.coinTweens, s => Assert.Equal(start, s.transform.position));
        game.RunFor(1.2f);
        Assert.True(done);
        Assert.Equal(15f, game.Coins.Coin);
    }

    [Fact]
    public void Overlapping_bursts_grow_the_pool_and_idle_sprites_are_used_again()
    {
        using var game = new CoinGame();
        game.Tick();
        Assert.Equal(10, game.Panel.coinTweens.Count);

        game.Coins.GetCoin(game.Tray.transform, 5, null);
        // Half a second in, the first ten sprites are still flying, so the second burst finds none
        // idle and adds ten more.
        game.RunFor(0.5f);
        game.Coins.ShowCoins(5, null);
        Assert.Equal(20, game.Panel.coinTweens.Count);
        Assert.Equal(20, game.Panel.coinTweens.Distinct().Count());

        game.RunFor(2f);
        Assert.All(game.Panel.coinTweens, s => Assert.False(s.sceneObject.activeSelf));
        game.Coins.ShowCoins(5, null);
        Assert.Equal(20, game.Panel.coinTweens.Count);
        // Only the first two bursts have landed, 5 coins each; the third has just started.
        Assert.Equal(10f, game.Coins.Coin);
    }

    [Fact]
    public void Flights_stand_still_while_the_time_scale_is_zero()
    {
        using var game = new CoinGame();
        game.Tick();
        var landed = game.RecordLandings();

        game.Coins.GetCoin(game.Tray.transform, 10, null);
        // Set after the burst has begun, so this tests that flights already under way are held.
        // Two seconds would otherwise be enough for all ten to land.
        game.World.Time.TimeScale = 0f;
        game.RunFor(2f);
        Assert.Empty(landed);
        game.World.Time.TimeScale = 1f;
        game.RunFor(1.2f);

        Assert.Equal(10, landed.Count);
    }

    private static Vector2 Screen(CoinGame game, Vector3 canvasWorld)
    {
        var screen = game.Canvas.WorldToScreen(canvasWorld);
        return new Vector2(screen.X, screen.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
