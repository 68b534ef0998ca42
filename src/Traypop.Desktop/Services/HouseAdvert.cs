namespace Traypop.Desktop.Services;

/// <summary>What the simulated network advertises: the game's own modes.</summary>
/// <param name="Sprite">The picture beside the headline.</param>
public sealed record HouseAdvert(string Headline, string Pitch, string Sprite, string CallToAction)
{
    public static readonly IReadOnlyList<HouseAdvert> All =
    [
        new("CHALLENGE MODE", "Two ladders of tricky trays. Five lives, and your best moves on record.", "star", "Play challenges"),
        new("BOSS LEVELS", "Every ten levels a boss board waits, with 150 coins for the win.", "coin", "Face the boss"),
        new("BOOSTERS", "Stuck? Deal again, drop a bomb or undo your last piece.", "booster_bomb", "Try a booster"),
    ];
}
