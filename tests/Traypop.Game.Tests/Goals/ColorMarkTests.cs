/*
 * Checks the colour marks on pieces and goal badges, each test in a game of its own. A piece's
 * expected mark is the integer value of its ColorType, and a badge's expected sprite comes from
 * the test row. The switch test turns Comfort.ColorMarks off and on again, so it leaves the switch
 * on. The contrast test reads colours from the built panel and compares them through Contrast,
 * which builds on Luminance.
 */
using Traypop.Engine;
using Traypop.Engine.Ui;
using static Traypop.Tests.Goals.GoalGame;

namespace Traypop.Tests.Goals;

public sealed class ColorMarkTests
{
    [Fact]
    public void Every_dealt_piece_carries_the_mark_of_its_colour()
    {
        using var game = new GoalGame();
        // Time for the deal to bring pieces in; without any, the loop below would check nothing.
        game.RunFor(2f);
        var pieces = game.Level.GetComponentsInChildren<BlockCtrl>(includeInactive: true);

        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            Assert.NotEqual(ColorType.None, piece.color);
            Assert.Equal((int)piece.color, piece.meshRenderer!.mark);
        }
        var recoloured = game.Piece(BlockType.Two, ColorType.Purple);
        Assert.Equal((int)ColorType.Purple, recoloured.meshRenderer!.mark);
    }

    [Theory]
    [InlineData(ColorType.Red, "mark_red")]
    [InlineData(ColorType.Pink, "mark_pink")]
    [InlineData(ColorType.None, null)]
    public void A_goal_badge_shows_the_mark_of_the_goals_colour_and_follows_the_switch(ColorType color, string? sprite)
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.Two, color, 5));
        var badge = game.Panel.levelGoalItems[0].GetComponentInChildren<ColorMarkBadge>(true)!;

        // A goal of no colour has no sprite, so symbol and backing must not both be on; a coloured
        // goal needs both.
        Assert.Equal(sprite != null, badge.symbol!.enabled && badge.backing!.enabled);
        if (sprite != null)
        {
            Assert.Equal(sprite, badge.symbol.sprite!.name);
        }

        Comfort.ColorMarks = false;
        Assert.False(badge.symbol.enabled || badge.backing!.enabled);
        // The fallback of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, game.World.Preferences.GetInt(SavedKeys.ColorMarks.Key, -1));

        Comfort.ColorMarks = true;
        // Turning marks back on must not light the badge of a goal without a colour.
        Assert.Equal(sprite != null, badge.symbol.enabled && badge.backing!.enabled);
    }

    [Fact]
    public void A_goal_badge_stands_out_from_the_card_and_tile_under_it_and_its_symbol_from_the_badge()
    {
        using var game = new GoalGame();
        game.ShowGoals(Goal(BlockType.Two, ColorType.Red, 5));
        var item = game.Panel.levelGoalItems[0];
        var badge = item.GetComponentInChildren<ColorMarkBadge>(true)!;
        var card = game.Panel.transform.Find("Card")!.sceneObject.GetComponent<Image>()!.color;
        var tile = item.transform.Find("Tile")!.sceneObject.GetComponent<Image>()!.color;

        // 3:1, the least contrast a graphic needs to be made out.
        Assert.InRange(Contrast(badge.backing!.color, card), 3f, 21f);
        Assert.InRange(Contrast(badge.backing.color, tile), 3f, 21f);
        Assert.InRange(Contrast(badge.symbol!.color, badge.backing.color), 3f, 21f);
    }

    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of arguments does not matter and the ratio
        // is at least 1. White on black gives 1.05 / 0.05 = 21, the upper bound used above.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c)
    {
        // Channels are turned from sRGB into linear light before they are weighted; the weights
        // add up to 1, so white has luminance 1. Alpha is left out.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);
    }
}
