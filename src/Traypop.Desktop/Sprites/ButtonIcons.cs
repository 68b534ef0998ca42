using System.Numerics;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// White symbols for the round level buttons, tinted by their images: a circular arrow (play again) and an
/// arrow pointing left (back), and a minus and a plus for stepping a level. Drawn as shapes, so no font has
/// to carry the symbols.
/// </summary>
public static class ButtonIcons
{
    public const int Size = 128;

    private static readonly string[] All = ["icon_restart", "icon_back", "icon_minus", "icon_plus"];

    public static IEnumerable<string> Names() => All;

    /// <summary>Paints button icon <paramref name="name"/>; false when the name is not one.</summary>
    public static bool TryPaint(string name, PixelCanvas canvas)
    {
        var s = canvas.Width / (float)Size;
        Func<Vector2, float> shape;
        switch (name)
        {
            case "icon_restart":
                // Open at the top right, the head chasing the tail round.
                shape = p => SpritePainter.ArrowArc(p, new Vector2(62, 68) * s, 38 * s, 17 * s, 1.9f, 6.6f, s * 1.8f);
                break;
            case "icon_back":
                shape = p =>
                {
                    Span<Vector2> head = [new Vector2(18, 64) * s, new Vector2(60, 24) * s, new Vector2(60, 104) * s];
                    return Sdf.Union(Sdf.Polygon(p, head) - 4 * s, Sdf.Capsule(p, new Vector2(50, 64) * s, new Vector2(106, 64) * s, 10 * s));
                };
                break;
            case "icon_minus":
                shape = p => Sdf.Capsule(p, new Vector2(28, 64) * s, new Vector2(100, 64) * s, 12 * s);
                break;
            case "icon_plus":
                shape = p => Sdf.Union(
                    Sdf.Capsule(p, new Vector2(28, 64) * s, new Vector2(100, 64) * s, 12 * s),
                    Sdf.Capsule(p, new Vector2(64, 28) * s, new Vector2(64, 100) * s, 12 * s));
                break;
            default:
                return false;
        }
        canvas.Fill(shape, Vector4.One, 1.5f * s);
        return true;
    }
}
