/*
 * Draws a check run into one bitmap and returns it encoded as PNG. Png picks the ladders that have
 * levels, sizes the image to fit them and calls Panel once for each, stacking the panels
 * downwards. Panel lays out its own axes, bars and line from the rows it is given, in their order.
 * Canvas y grows downwards, so heights are subtracted from the plot's bottom edge.
 */
using SkiaSharp;

namespace Traypop.LevelCheck;

/// <summary>
/// The difficulty curve as a PNG: one panel per ladder, level numbers along x; bars for the share of plays
/// lost, a line for the moves used against the limit (how tight the level ran).
/// </summary>
public static class CurvePlot
{
    /// <summary>
    /// Sizes are in pixels. The margins leave each panel a plot of 1400 - 70 - 30 = 1300 by 300 -
    /// 46 - 40 = 214.
    /// </summary>
    private const int Width = 1400;
    private const int PanelHeight = 300;
    private const int Left = 70;
    private const int Right = 30;
    private const int Top = 46;
    private const int Bottom = 40;

    /// <summary>
    /// The last byte is alpha: bars are slightly see-through, so the grid drawn before them still
    /// shows.
    /// </summary>
    private static readonly SKColor Lost = new(0xF0, 0x52, 0x4F, 0xD0);
    private static readonly SKColor Tight = new(0x48, 0x88, 0xF6);
    private static readonly SKColor Grid = new(0xDD, 0xDD, 0xE6);
    private static readonly SKColor Ink = new(0x2A, 0x20, 0x5A);

    public static byte[] Png(CheckRun run)
    {
        var ladders = new List<Ladder>();
        foreach (var ladder in Enum.GetValues<Ladder>())
        {
            if (run.Levels.Exists(l => l.Level.Ladder == ladder))
            {
                ladders.Add(ladder);
            }
        }
        // A run without levels still gets one blank panel's height, since a surface needs a height
        // above zero.
        var height = Math.Max(1, ladders.Count) * PanelHeight;
        using var surface = SKSurface.Create(new SKImageInfo(Width, height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var face = SKFontManager.Default.MatchFamily("sans-serif") ?? SKTypeface.Default;
        using var font = new SKFont(face, 16);
        using var title = new SKFont(face, 20) { Embolden = true };
        for (var i = 0; i < ladders.Count; i++)
        {
            Panel(canvas, run.Levels.FindAll(l => l.Level.Ladder == ladders[i]), Reports.Title(ladders[i]), i * PanelHeight, font, title);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Panel(SKCanvas canvas, List<LevelReport> rows, string name, float top, SKFont font, SKFont titleFont)
    {
        var plot = new SKRect(Left, top + Top, Width - Right, top + PanelHeight - Bottom);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var grid = new SKPaint { Color = Grid, StrokeWidth = 1, IsAntialias = true };
        canvas.DrawText(name, Left, top + 28, SKTextAlign.Left, titleFont, ink);
        canvas.DrawText("bars: plays lost   line: moves used / limit", Width - Right, top + 28, SKTextAlign.Right, font, ink);
        // Five grid lines from 0 % to 100 %; k = 1 lies 214 / 4 = 53.5 pixels above the bottom.
        for (var k = 0; k <= 4; k++)
        {
            var y = plot.Bottom - (plot.Height * k / 4f);
            canvas.DrawLine(plot.Left, y, plot.Right, y, grid);
            canvas.DrawText((k * 25).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", plot.Left - 8, y + 5, SKTextAlign.Right, font, ink);
        }
        // Each level gets an equal slot: 40 levels give 32.5 pixels each and bars of 22.75. The
        // cap of 36 keeps bars slim when there are few levels.
        var slot = plot.Width / Math.Max(1, rows.Count);
        var barWidth = Math.Min(slot * 0.7f, 36f);
        using var bar = new SKPaint { Color = Lost, IsAntialias = true };
        using var line = new SKPaint { Color = Tight, StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var dot = new SKPaint { Color = Tight, IsAntialias = true };
        SKPoint? last = null;
        var labelEvery = rows.Count > 30 ? 5 : 1;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var x = plot.Left + (slot * (i + 0.5f));
            // A level that does not load is drawn as fully lost.
            var lost = r.LoadError != null ? 1.0 : 1.0 - r.WinRate;
            var h = (float)(plot.Height * lost);
            canvas.DrawRect(x - (barWidth / 2), plot.Bottom - h, barWidth, h, bar);
            // Levels without a positive limit or without a win get no point. last keeps the
            // previous point, so the line runs straight across such gaps.
            if (r.Level.MoveLimit is > 0 and var limit && r.Wins > 0)
            {
                // A mean of 18 moves against a limit of 24 gives 0.75, or 160.5 pixels up. Shares
                // above 1 are held at the top edge.
                var y = plot.Bottom - (float)(plot.Height * Math.Min(1.0, r.MeanMoves / limit));
                if (last is { } from)
                {
                    canvas.DrawLine(from.X, from.Y, x, y, line);
                }
                last = new SKPoint(x, y);
                canvas.DrawCircle(x, y, 4, dot);
            }
            // Labels go by level number, not by row: above 30 rows that means 1, 5, 10, 15 and so
            // on.
            if (r.Level.Number == 1 || r.Level.Number % labelEvery == 0)
            {
                canvas.DrawText(r.Level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), x, plot.Bottom + 22, SKTextAlign.Center, font, ink);
            }
        }
        // Drawn last so that the baseline stays visible over the feet of the bars.
        canvas.DrawLine(plot.Left, plot.Bottom, plot.Right, plot.Bottom, ink);
    }
}
