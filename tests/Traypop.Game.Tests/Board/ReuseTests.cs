namespace Traypop.Tests.Board;

/// <summary>
/// Pieces and target trays come back from their pools as other ones: what the board recorded of a copy's
/// last life must not stand for its next one.
/// </summary>
public sealed class ReuseTests
{
    /// <summary>Every frame up to the second feeder's piece of a deal leaving, and a few after.</summary>
    public static TheoryData<int> DepartureFrames
    {
        get
        {
            var data = new TheoryData<int>();
            for (var frame = 0; frame <= 24; frame++)
            {
                data.Add(frame);
            }
            return data;
        }
    }

    /// <summary>Every frame around the second feeder's piece of a deal coming to rest.</summary>
    public static TheoryData<int> FlightFrames
    {
        get
        {
            var data = new TheoryData<int>();
            for (var frame = 30; frame <= 60; frame++)
            {
                data.Add(frame);
            }
            return data;
        }
    }

    [Fact]
    public void A_piece_bombed_at_rest_leaves_the_record_of_dealt_pieces_and_its_next_life_is_listed_once()
    {
        using var board = new BoardRun();
        var bombed = board.Piece(2);
        Assert.Contains(bombed, board.Dealer.sentBlocks);

        board.Feeder(2).ClearAllSlot();
        board.Run.Tick();
        Assert.DoesNotContain(bombed, board.Dealer.sentBlocks);
        board.Dealer.CreateBlock(BlockType.None, null);
        board.Run.RunFor(BoardRun.FirstDealDone);

        Assert.True(bombed.Alive && bombed.sceneObject.Reuses > 0);
        Assert.Single(board.Dealer.sentBlocks, p => p == bombed);
        Assert.All(board.Dealer.sentBlocks, p => Assert.True(p.Alive));
        BoardAudit.AssertSound(board.Run);
    }

    [Theory]
    [MemberData(nameof(DepartureFrames))]
    public void A_piece_bombed_in_any_frame_before_it_leaves_neither_leaves_nor_sounds(int frame)
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(2);
        feeder.ClearAllSlot();
        board.Run.Tick();
        var before = board.Sounds.CountPlayed("BlockReset");
        board.Dealer.CreateBlock(BlockType.None, null);
        var bombed = feeder.blockCtrls[0];

        board.Run.Tick(frame);
        var left = bombed.facede!.activeSelf;
        feeder.ClearAllSlot();
        board.Run.RunFor(1f);

        // One departure sound for each piece that left: the other feeders' and this one if it had already gone.
        Assert.Equal(left ? 3 : 2, board.Sounds.CountPlayed("BlockReset") - before);
        BoardAudit.AssertSound(board.Run);
    }

    [Theory]
    [MemberData(nameof(FlightFrames))]
    public void A_piece_bombed_in_any_frame_of_its_flight_in_is_not_listed_as_dealt(int frame)
    {
        using var board = new BoardRun();
        var feeder = board.Feeder(2);
        feeder.ClearAllSlot();
        board.Run.Tick();
        board.Dealer.CreateBlock(BlockType.None, null);
        var flying = feeder.blockCtrls[0];

        board.Run.Tick(frame);
        feeder.ClearAllSlot();
        board.Run.RunFor(1f);

        Assert.False(flying.Alive);
        Assert.DoesNotContain(flying, board.Dealer.sentBlocks);
        BoardAudit.AssertSound(board.Run);
    }
}
