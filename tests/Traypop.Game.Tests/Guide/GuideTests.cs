/*
 * Checks how the guide takes its steps from the guided pieces, drags the hand from the current
 * piece to a tray, and ends on the deal button. Guided builds the board and, unless told not to
 * wait, runs it until the guide has started; GuideManager.Instance is read after that. Tests then
 * drop, deal, bomb or restart and look at the list of remaining steps, the hand's origin and
 * target, and whether hand and hint are active. Equal origin and target mean a hand that points
 * without dragging.
 */
using System.Numerics;
using Traypop.Engine.Ui;
using Traypop.Tests.Board;

namespace Traypop.Tests.Guide;

/// <summary>The guide on the board test level with two guided pieces out of the three of its first deal.</summary>
public sealed class GuideTests
{
    private const string Hint = "Drag it onto the tray";
    private const string DealPath = "Canvas/UILevelPanel/PropPanel/DealBtn";
    private const string BombPath = "Canvas/UILevelPanel/PropPanel/BombBtn";

    [Fact]
    public void The_first_two_pieces_get_steps_the_hint_comes_0_2_s_after_the_second_and_the_hand_drags_every_1_5_s()
    {
        // Starts without waiting, so the arrival of the pieces and the first showing of the hint
        // can be timed.
        using var board = Guided(waitForDeal: false);
        var guide = GuideManager.Instance!;
        var hand = guide.guidHand!;
        float? secondArrival = null;
        float? tipsShown = null;
        var atTarget = new List<float>();
        var wasAtTarget = false;
        // Samples each frame, noting the first time of both events and each time the hand reaches
        // the tray.
        for (var frame = 0; frame < 720; frame++)
        {
            board.Run.Tick();
            var pieces = board.Dealer.sentBlocks;
            if (secondArrival == null && pieces.Count >= 2)
            {
                secondArrival = board.Now;
            }
            if (tipsShown == null && guide.tips!.sceneObject.activeSelf)
            {
                tipsShown = board.Now;
            }
            // The hand counts as arrived only while shown and with origin and target apart; a hand
            // resting on one spot would otherwise always be at its target.
            var reached = hand.sceneObject.activeSelf && Vector2.Distance(hand.rect!.anchoredPosition, hand.targetAnmiPos) < 0.01f
                && Vector2.Distance(hand.originAnmiPos, hand.targetAnmiPos) > 1f;
            // Only the change to arrived is noted, so a hand that stays on the tray for several
            // frames gives one entry for each drag.
            if (reached && !wasAtTarget)
            {
                atTarget.Add(board.Now);
            }
            wasAtTarget = reached;
        }

        // The third piece has no GuideStep and so gives null.
        var steps = board.Dealer.sentBlocks.ConvertAll(p => p.GetComponent<GuideStep>()?.stepIndex);
        Assert.Equal([0, 1, null], steps);
        Assert.NotNull(secondArrival);
        BoardRun.AssertAbout(secondArrival.Value + GuideManager.StartDelay, tipsShown);
        Assert.Equal(Hint, guide.tips!.text);

        // The hand drags from the first guided piece towards the first target tray, once every 1.5 s.
        var first = board.Dealer.sentBlocks[0];
        var ui = UIManager.Instance!;
        // World positions are turned into canvas positions first, since the hand's origin and
        // target are canvas coordinates.
        Assert.True(Vector2.Distance(ui.WorldToRect(first.transform.position), hand.originAnmiPos) < 0.5f);
        Assert.True(Vector2.Distance(ui.WorldToRect(board.Level.GetSlotManagerPos(0)), hand.targetAnmiPos) < 0.5f);
        // Three arrivals give at least two gaps to measure; with fewer, the loop could pass on
        // nothing.
        Assert.True(atTarget.Count >= 3, $"the hand reached the tray {atTarget.Count} times");
        for (var i = 1; i < atTarget.Count; i++)
        {
            BoardRun.AssertAbout(1.5f, atTarget[i] - atTarget[i - 1]);
        }
    }

    [Fact]
    public void A_later_step_done_first_goes_silently_then_the_first_ends_the_guide_on_the_deal_button_until_a_deal()
    {
        using var board = Guided();
        var guide = GuideManager.Instance!;
        var hand = guide.guidHand!;
        var (piece0, piece1, other) = (board.Dealer.sentBlocks[0], board.Dealer.sentBlocks[1], board.Dealer.sentBlocks[2]);
        var origin = hand.originAnmiPos;
        var left = BoardRun.Slots(board.Target("Left"));

        // Lands the second guided piece while the first is still the current step: its step leaves
        // the list, and the hand keeps its origin.
        board.DropOn(piece1, left[0]);
        Assert.Equal([piece0.GetComponent<GuideStep>()!], guide.guidSteps);
        Assert.Equal(origin, hand.originAnmiPos);
        Assert.True(hand.sceneObject.activeSelf);

        board.DropOn(piece0, left[1]);
        Assert.Empty(guide.guidSteps);
        Assert.True(hand.sceneObject.activeSelf);
        Assert.True(guide.tips!.sceneObject.activeSelf);
        // Origin and target are the same, so the hand now points at one place instead of dragging.
        Assert.Equal(hand.originAnmiPos, hand.targetAnmiPos);
        var deal = UILevelPanel.Instance!.dealModel.button!.sceneObject.rectTransform!;
        var dealOnCanvas = UIManager.Instance!.ScreenToRectPos(new Vector3(UiSpace.ScreenPointOf(deal), 0f));
        // Sideways the hand must match the button's point within 1 unit; upwards it may lie
        // anywhere from that point to one button height above it.
        Assert.InRange(hand.originAnmiPos.X, dealOnCanvas.X - 1f, dealOnCanvas.X + 1f);
        Assert.InRange(hand.originAnmiPos.Y, dealOnCanvas.Y, dealOnCanvas.Y + deal.rect.height);

        // A deal puts hand and hint away for good: later landings and deals bring nothing back.
        CoinManager.Instance!.Coin = 1000f;
        board.Run.Host.Player.Click(DealPath);
        Assert.False(hand.sceneObject.activeSelf);
        Assert.False(guide.tips.sceneObject.activeSelf);
        // Gives the new deal time to play out before the unguided piece is dropped.
        board.Run.RunFor(1.2f);
        board.DropOn(other, left[2]);
        board.Run.RunFor(1f);
        Assert.False(hand.sceneObject.activeSelf);
        Assert.False(guide.tips.sceneObject.activeSelf);
        Assert.Empty(board.Run.Errors());
    }

    [Theory]
    [InlineData(300, 1000)]
    [InlineData(1280, 720)]
    public void The_hand_ends_on_the_deal_button_in_any_window_shape(int width, int height)
    {
        using var board = Guided();
        // The window changes before the pieces land, so the hand's place on the button has to be
        // worked out for the new shape. The rows give one tall, narrow window and one wide one.
        board.Run.World.ScreenSize = new Vector2(width, height);
        board.Run.Tick();
        var hand = GuideManager.Instance!.guidHand!;
        var left = BoardRun.Slots(board.Target("Left"));

        // The steps are done in their order here, and the second landing sends the hand to the
        // button.
        board.DropOn(board.Dealer.sentBlocks[0], left[0]);
        board.DropOn(board.Dealer.sentBlocks[1], left[1]);

        var deal = UILevelPanel.Instance!.dealModel.button!.sceneObject.rectTransform!;
        var dealOnCanvas = UIManager.Instance!.ScreenToRectPos(new Vector3(UiSpace.ScreenPointOf(deal), 0f));
        Assert.InRange(hand.originAnmiPos.X, dealOnCanvas.X - 1f, dealOnCanvas.X + 1f);
        Assert.InRange(hand.originAnmiPos.Y, dealOnCanvas.Y, dealOnCanvas.Y + deal.rect.height);
    }

    [Fact]
    public void A_deal_while_steps_remain_hides_the_hand_until_the_current_piece_lands()
    {
        using var board = Guided();
        var guide = GuideManager.Instance!;
        var hand = guide.guidHand!;
        var (piece0, piece1) = (board.Dealer.sentBlocks[0], board.Dealer.sentBlocks[1]);
        CoinManager.Instance!.Coin = 1000f;
        board.Run.Host.Player.Click(DealPath);
        // Two steps are still open, yet the deal hides the hand; it is the next landing that
        // brings it back.
        Assert.False(hand.sceneObject.activeSelf);
        board.Run.RunFor(1.2f);

        board.DropOn(piece0, BoardRun.Slots(board.Target("Left"))[0]);
        Assert.True(hand.sceneObject.activeSelf);
        Assert.True(guide.tips!.sceneObject.activeSelf);
        var ui = UIManager.Instance!;
        // The hand returns at the second piece, as the first one's step is done.
        Assert.True(Vector2.Distance(ui.WorldToRect(piece1.transform.position), hand.originAnmiPos) < 0.5f);
    }

    [Fact]
    public void A_bombed_guided_piece_hands_its_turn_on_and_the_guide_still_ends_on_the_deal_button()
    {
        using var board = Guided();
        var guide = GuideManager.Instance!;
        var hand = guide.guidHand!;
        var (piece0, piece1) = (board.Dealer.sentBlocks[0], board.Dealer.sentBlocks[1]);
        // The bomb click below only tests the guide if it hits the current piece, so its tray is
        // checked first.
        Assert.Same(board.Feeder(1), piece0.slotManager);
        CoinManager.Instance!.Coin = 1000f;

        // The bomb takes the fullest feeder tray, the first among equals: the one holding the current piece.
        board.Run.Host.Player.Click(BombPath);
        board.Run.RunFor(1.2f);
        Assert.False(piece0.Alive);
        // The destroyed piece's step is gone from the list, and the hand has moved on to the
        // second piece without a landing.
        Assert.Equal([piece1.GetComponent<GuideStep>()!], guide.guidSteps);
        var ui = UIManager.Instance!;
        Assert.True(Vector2.Distance(ui.WorldToRect(piece1.transform.position), hand.originAnmiPos) < 0.5f);
        Assert.True(hand.sceneObject.activeSelf);

        // With its first piece bombed, the guide needs just this landing to finish.
        board.DropOn(piece1, BoardRun.Slots(board.Target("Left"))[0]);
        Assert.Empty(guide.guidSteps);
        Assert.Equal(hand.originAnmiPos, hand.targetAnmiPos);
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void A_guided_piece_bombed_before_the_guide_starts_leaves_the_others_to_be_guided()
    {
        using var board = Guided(waitForDeal: false);
        var guide = GuideManager.Instance!;
        CoinManager.Instance!.Coin = 1000f;
        // The first piece rests before the second arrives; the bomb finds it there.
        while (board.Dealer.sentBlocks.Count < 1)
        {
            board.Run.Tick();
        }
        var piece0 = board.Dealer.sentBlocks[0];
        // Empties the tray directly instead of through the bomb button, so the first piece is hit
        // whatever the other trays hold.
        board.Feeder(1).ClearAllSlot();
        // Long enough for the remaining pieces to arrive and the start delay to pass.
        board.Run.RunFor(1f);
        Assert.False(piece0.Alive);
        // Found by its step index, not by its place in the list, which need not stay the same once
        // a piece is destroyed.
        var piece1 = board.Dealer.sentBlocks.Find(p => p.GetComponent<GuideStep>() is { stepIndex: 1 })!;
        Assert.Equal([piece1.GetComponent<GuideStep>()!], guide.guidSteps);
        Assert.True(guide.guidHand!.sceneObject.activeSelf);
    }

    [Fact]
    public void An_empty_hint_keeps_the_label_text_and_still_shows_it()
    {
        using var board = Guided(tips: "");
        var tips = GuideManager.Instance!.tips!;
        // The label's object must be on even with no words to show; the text alone would not tell.
        Assert.True(tips.sceneObject.activeSelf);
        Assert.Equal("", tips.text);
    }

    [Fact]
    public void A_restart_during_the_guide_starts_it_again_with_the_new_pieces()
    {
        using var board = Guided();
        var guide = GuideManager.Instance!;
        board.Run.Host.Player.Click("Canvas/UILevelPanel/RestartBtn");
        // The restart hides the hand at once, before the new pieces have come.
        Assert.False(guide.guidHand!.sceneObject.activeSelf);
        board.Run.RunFor(BoardRun.FirstDealDone + 0.3f);
        Assert.Equal(2, guide.guidSteps.Count);
        // Steps left over from the old pieces would no longer be alive, so this shows that both
        // belong to the new deal.
        Assert.All(guide.guidSteps, s => Assert.True(s.Alive));
        Assert.True(guide.guidHand.sceneObject.activeSelf);
        Assert.Empty(board.Run.Errors());
    }

    [Fact]
    public void Level_1_opens_with_the_hand_on_its_first_piece_and_its_hint()
    {
        // Uses the game's own content with nothing saved, not the board test level, so the hint is
        // compared with the text the level itself carries.
        using var run = new GameRun();
        run.Tick(2);
        run.RunFor(BoardRun.FirstDealDone + 0.3f);
        var guide = GuideManager.Instance!;
        Assert.Equal(2, guide.guidSteps.Count);
        Assert.True(guide.guidHand!.sceneObject.activeSelf);
        Assert.Equal(run.Levels.levelMessage!.tips, guide.tips!.text);
        Assert.Empty(run.Errors());
    }

    /// <summary>
    /// Sets two guided pieces and the hint on the level. The caller owns the returned board and
    /// disposes it.
    /// </summary>
    private static BoardRun Guided(bool waitForDeal = true, string tips = Hint)
    {
        var board = new BoardRun(
            level =>
            {
                level.guideCount = 2;
                level.tips = tips;
            },
            waitForDeal: waitForDeal);
        if (waitForDeal)
        {
            // Goes 0.05 s past the start delay, so hand and hint are up when the test begins.
            board.Run.RunFor(GuideManager.StartDelay + 0.05f);
        }
        return board;
    }
}
