namespace Traypop.Desktop.Sprites;

/// <summary>
/// Every sprite painted and packed into one RGBA picture, so the interface draws from a single texture
/// (one draw batch). Built on the CPU; <see cref="SpriteAtlas"/> uploads it.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Gap around every sprite, wide enough that the smaller mipmap levels do not bleed.</summary>
    public const int Padding = 8;

    private SpriteSheet(int width, int height, byte[] rgba, Dictionary<string, SpriteRegion> regions)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Regions = regions;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public IReadOnlyDictionary<string, SpriteRegion> Regions { get; }

    /// <summary>
    /// Packs all sprites of <see cref="SpritePainter.Sprites"/> row by row and paints them straight into the
    /// sheet, on one canvas per size and worker: the float pictures of every sprite are never held at once.
    /// </summary>
    public static SpriteSheet Build(int width = 1024)
    {
        var regions = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
        int x = Padding, y = Padding, rowHeight = 0;
        foreach (var (name, size) in SpritePainter.Sprites)
        {
            if (x + size + Padding > width)
            {
                x = Padding;
                y += rowHeight + Padding;
                rowHeight = 0;
            }
            regions.Add(name, new SpriteRegion(name, x, y, size, size));
            x += size + Padding;
            rowHeight = Math.Max(rowHeight, size);
        }
        var height = NextPowerOfTwo(y + rowHeight + Padding);
        var rgba = new byte[width * height * 4];
        // Sprites are painted side by side on every core, the start waits for them: each worker paints on
        // canvases of its own into its own sprites' regions of the sheet.
        Parallel.ForEach(
            regions.Values,
            () => new Dictionary<int, PixelCanvas>(),
            (region, _, canvases) =>
            {
                if (!canvases.TryGetValue(region.Width, out var canvas))
                {
                    canvas = new PixelCanvas(region.Width, region.Height);
                    canvases.Add(region.Width, canvas);
                }
                SpritePainter.Paint(region.Name, canvas);
                canvas.CopyTo(rgba, width, region.X, region.Y);
                return canvases;
            },
            static _ => { });
        return new SpriteSheet(width, height, rgba, regions);
    }

    private static int NextPowerOfTwo(int n)
    {
        var p = 1;
        while (p < n)
        {
            p <<= 1;
        }
        return p;
    }
}
