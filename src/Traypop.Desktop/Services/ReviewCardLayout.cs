using Raylib_cs;

namespace Traypop.Desktop.Services;

/// <summary>Where the parts of the rating card stand in a window, for drawing and for the pointer alike.</summary>
public readonly record struct ReviewCardLayout(Rectangle Card, Rectangle Title, Rectangle Subtitle, Rectangle Stars, Rectangle NotNow)
{
    public const float StarSize = 130f;

    public static ReviewCardLayout For(CardSpace space) => new(
        Card: space.Box(0, 0, 860, 640),
        Title: space.Box(0, -210, 780, 100),
        Subtitle: space.Box(0, -120, 780, 70),
        Stars: space.Box(0, 20, StarSize * DesktopStoreReview.MaxStars, StarSize),
        NotNow: space.Box(0, 200, 420, 120));

    /// <summary>The box of star <paramref name="star"/> (1 to 5).</summary>
    public Rectangle Star(int star)
    {
        var size = Stars.Width / DesktopStoreReview.MaxStars;
        return new Rectangle(Stars.X + (star - 1) * size, Stars.Y, size, Stars.Height);
    }

    /// <summary>The star under a point, or 0.</summary>
    public int StarAt(float x, float y)
    {
        for (var star = 1; star <= DesktopStoreReview.MaxStars; star++)
        {
            if (CardSpace.Contains(Star(star), x, y))
            {
                return star;
            }
        }
        return 0;
    }
}
