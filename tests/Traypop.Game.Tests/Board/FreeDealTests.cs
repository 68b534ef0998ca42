using Traypop.Tests.Hud;

namespace Traypop.Tests.Board;

/// <summary>A level whose pieces are all placed and whose next deal nobody can buy gets one deal for free.</summary>
public sealed class FreeDealTests
{
    /// <summary>The board level with a goal far off, so the level stays open.</summary>
    private static BoardRun Board() =>
        new(level => level.blockGoals.Add(new BlockGoal { blockType = BlockType.None, colorType = ColorType.None, count = 50 }));

    private static int Dealt(BoardRun board) => board.AllPieces().Count;

    private static bool TipShown() => UILevelPanel.Instance!.freeDealTip!.activeInHierarchy;

    /// <summary>Places the first deal's three one-cell pieces on the left tray, leaving one of its slots free.</summary>
    private static void PlaceAll(BoardRun board)
    {
        var slots = BoardRun.Slots(board.Target("Left"));
        for (var n = 1; n <= 3; n++)
        {
            board.DropOn(board.Piece(n), slots[n - 1]);
        }
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(19f, false, true)]
    [InlineData(20f, false, false)]
    [InlineData(0f, true, false)]
    public void Only_a_deal_nobody_can_buy_is_given_free(float coins, bool adverts, bool free)
    {
        using var board = Board();
        if (adverts)
        {
            HudParts.UseAdverts();
        }
        HudParts.Coins = coins;

        PlaceAll(board);
        board.Run.RunFor(1.5f);

        Assert.Equal(free ? 6 : 3, Dealt(board));
        Assert.Equal(coins, HudParts.Coins);
        Assert.Equal(free, board.Run.Lines().Contains("UILevelPanel: nothing left to place and no deal affordable; one deal is free"));
        BoardAudit.AssertSound(board.Run);
    }

    /// <summary>
    /// A piece left in a feeder that fits no target tray, by its shape or its colour, leaves the level as
    /// stuck as an empty feeder does; one that fits somewhere does not. The three red one-cell pieces go on
    /// the front row of the left tray and the front left slot of the right one, so both trays are red with
    /// five slots free and a piece standing along z fits only the right one, which a lock does not close.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Three, ColorType.Red, false, true)]
    [InlineData(BlockType.Two, ColorType.Red, false, false)]
    [InlineData(BlockType.Two, ColorType.Red, true, false)]
    [InlineData(BlockType.One, ColorType.Blue, false, true)]
    [InlineData(BlockType.One, ColorType.Red, false, false)]
    public void A_piece_that_fits_no_target_tray_counts_as_nothing_left_to_place(BlockType shape, ColorType color, bool lockRight, bool free)
    {
        using var board = Board();
        HudParts.Coins = 0f;
        if (lockRight)
        {
            board.Target("Right").lockState = LockState.Lock;
        }
        var leftOver = board.Deal(1, shape, color);
        var reds = new[] { board.Piece(1), board.Piece(2), board.Piece(3) };
        var left = ByPlace(board.Target("Left"));
        var right = ByPlace(board.Target("Right"));
        board.DropOn(reds[0], left[0]);
        board.DropOn(reds[1], left[1]);
        board.DropOn(reds[2], right[0]);
        Assert.All(reds, piece => Assert.True(piece.isFilled));

        board.Run.RunFor(1.5f);

        Assert.False(leftOver.isFilled);
        Assert.Equal(free ? 7 : 4, Dealt(board));
        BoardAudit.AssertSound(board.Run);
    }

    /// <summary>A tray's slots front to back, then left to right, whatever quarter turn it came in.</summary>
    private static List<Slot> ByPlace(SlotManager tray) =>
        [.. BoardRun.Slots(tray).OrderBy(s => MathF.Round(s.transform.position.Z, 2)).ThenBy(s => s.transform.position.X)];

    [Fact]
    public void The_free_deal_comes_once_right_after_the_last_landing_and_its_hint_goes_away()
    {
        using var board = Board();
        HudParts.Coins = 0f;
        var slots = BoardRun.Slots(board.Target("Left"));
        board.DropOn(board.Piece(1), slots[0]);
        board.DropOn(board.Piece(2), slots[1]);
        // A piece left to place, held or flying back: nothing is given.
        board.Run.RunFor(2f);
        var last = board.Piece(3);
        board.Press(last);
        board.DragAnchorTo(last, board.Target("Right").transform.position + new System.Numerics.Vector3(0f, 0f, 4f));
        board.Run.RunFor(1f);
        board.Release();
        board.Run.RunFor(1f);
        Assert.Equal(3, Dealt(board));
        Assert.False(TipShown());

        board.Drop(last, slots[2].transform.position);
        var landing = 0;
        while (Dealt(board) == 3 && landing < 120)
        {
            board.Run.Tick();
            landing++;
        }

        // It follows the end of the landing move at once.
        Assert.InRange(landing, 35, 38);
        Assert.True(TipShown());
        board.Run.RunFor(UILevelPanel.FreeDealTipTime - 0.1f);
        Assert.True(TipShown());
        board.Run.RunFor(0.2f);
        Assert.False(TipShown());
        board.Run.RunFor(3f);
        Assert.Equal(6, Dealt(board));
        BoardAudit.AssertSound(board.Run);
    }

    [Fact]
    public void A_restart_while_the_hint_shows_takes_it_away_with_the_old_level()
    {
        using var board = Board();
        HudParts.Coins = 0f;
        PlaceAll(board);
        board.Run.RunFor(1f);
        Assert.True(TipShown());

        board.Run.Levels.ReStartLevel();
        board.Run.Tick();

        Assert.False(TipShown());
        board.Run.RunFor(UILevelPanel.FreeDealTipTime);
        Assert.False(TipShown());
    }

    [Fact]
    public void A_last_landing_that_pops_waits_for_the_pop_and_its_coins_before_the_free_deal()
    {
        using var board = Board();
        HudParts.Coins = 0f;
        var fourth = board.Deal(1, BlockType.One, ColorType.Red);
        var slots = BoardRun.Slots(board.Target("Left"));
        board.DropOn(board.Piece(2), slots[0]);
        board.DropOn(board.Piece(3), slots[1]);
        board.DropOn(fourth, slots[2]);

        board.DropOn(board.Piece(1), slots[3]);
        var frames = 0;
        while (!board.Dealer.IsDealing && frames < 600)
        {
            board.Run.Tick();
            frames++;
        }

        // The pop (0.6 s) and its four coins' flight (1 s and more) come first.
        Assert.InRange(frames / 120f, 1.5f, 3f);
        Assert.Equal(4f, HudParts.Coins);
        Assert.False(CoinManager.Instance!.coinTweenPanel!.CoinsInFlight);
        Assert.True(TipShown());
        board.Run.RunFor(1f);
        BoardAudit.AssertSound(board.Run);
    }
}
