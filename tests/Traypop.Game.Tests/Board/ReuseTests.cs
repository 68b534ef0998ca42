namespace Traypop.Tests.Board;

/// <summary>
/// Pieces and target trays come back from their pools as other ones: what the board recorded of a copy's
/// last life must not stand for its next one.
/// </summary>
public sealed class ReuseTests
{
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
}
