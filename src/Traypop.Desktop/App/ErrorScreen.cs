using Raylib_cs;
using Traypop.Desktop.Text;
using Traypop.Engine.Ui;

namespace Traypop.Desktop.App;

/// <summary>
/// What the window shows when the game could not start: the reason in large, wrapped type on a calm
/// background, and where the details are, instead of an empty board.
/// </summary>
public sealed class ErrorScreen(TextDrawer text, string reason, string logPath)
{
    public const string Title = "Traypop could not start";

    private static readonly Color Background = new(36, 28, 78, 255);
    private static readonly Color TitleColor = new(255, 255, 255, 255);
    private static readonly Color ReasonColor = new(255, 214, 224, 255);
    private static readonly Color HintColor = new(190, 182, 230, 255);

    private readonly RichText _title = RichText.Parse(Title);
    private readonly RichText _reason = RichText.Parse(reason);
    private readonly RichText _hint = RichText.Parse($"The details are in {logPath}. Close the window to quit.");

    public string Reason => reason;

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(Background);
        var margin = width * 0.08f;
        var inner = width - 2 * margin;
        var titleSize = Math.Clamp(width / 16f, 18f, 56f);
        var bodySize = Math.Clamp(width / 30f, 14f, 30f);
        var y = height * 0.18f;
        y = Block(_title, true, titleSize, margin, y, inner, TitleColor) + titleSize;
        y = Block(_reason, false, bodySize, margin, y, inner, ReasonColor) + bodySize;
        Block(_hint, false, bodySize * 0.85f, margin, y, inner, HintColor);
    }

    /// <summary>Draws one wrapped block from <paramref name="top"/>; returns its bottom.</summary>
    private float Block(RichText line, bool bold, float size, float left, float top, float width, Color color)
    {
        var height = text.Measure(line, bold, size, width).Y;
        text.Draw(line, bold, new Rectangle(left, top, width, height + size), size, 1f, color,
            HorizontalAlign.Left, VerticalAlign.Top, wrap: true);
        return top + height;
    }
}
