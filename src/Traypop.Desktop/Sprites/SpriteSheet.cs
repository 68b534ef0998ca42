using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Traypop.Desktop.Sprites;

/// <summary>
/// Every sprite painted and packed into one RGBA picture, so the interface draws from a single texture
/// (one draw batch), with its smaller mipmap levels made here too: on software GL making them on upload
/// takes longer than reading them. Built on the CPU; <see cref="SpriteAtlas"/> uploads it.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Gap around every sprite, wide enough that the smaller mipmap levels do not bleed.</summary>
    public const int Padding = 8;

    public const int DefaultWidth = 1024;

    private SpriteSheet(int width, int height, byte[] rgba, Dictionary<string, SpriteRegion> regions)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Regions = regions;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture, then each smaller mipmap level down to one pixel, in raylib's order.</summary>
    public byte[] Rgba { get; }

    /// <summary>Levels in <see cref="Rgba"/>, the full picture included.</summary>
    public int MipmapCount => LevelCount(Width, Height);

    public IReadOnlyDictionary<string, SpriteRegion> Regions { get; }

    /// <summary>
    /// Packs all sprites of <see cref="SpritePainter.Sprites"/> row by row and paints them straight into the
    /// sheet, on one canvas per size and worker: the float pictures of every sprite are never held at once.
    /// </summary>
    public static SpriteSheet Build(int width = DefaultWidth)
    {
        var (regions, height) = Layout(width);
        var rgba = new byte[ChainBytes(width, height)];
        // Sprites are painted side by side on every core, the start waits for them: each painter paints on
        // canvases of its own into its own sprites' regions of the sheet. Painters are threads of their own
        // that end with the painting, rather than pool workers that would stay idle (and resident) for
        // the rest of the start.
        var all = new SpriteRegion[regions.Count];
        regions.Values.CopyTo(all, 0);
        var next = -1;
        ExceptionDispatchInfo? failure = null;
        void Paint()
        {
            try
            {
                var canvases = new Dictionary<int, PixelCanvas>();
                int i;
                while ((i = Interlocked.Increment(ref next)) < all.Length && Volatile.Read(ref failure) is null)
                {
                    var region = all[i];
                    if (!canvases.TryGetValue(region.Width, out var canvas))
                    {
                        canvas = new PixelCanvas(region.Width, region.Height);
                        canvases.Add(region.Width, canvas);
                    }
                    SpritePainter.Paint(region.Name, canvas);
                    canvas.CopyTo(rgba, width, region.X, region.Y);
                }
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(ex), null);
            }
        }
        var painters = new Thread[Math.Clamp(Environment.ProcessorCount - 1, 0, all.Length)];
        for (var p = 0; p < painters.Length; p++)
        {
            painters[p] = new Thread(Paint) { IsBackground = true, Name = "Sprite painter" };
            painters[p].Start();
        }
        Paint();
        foreach (var painter in painters)
        {
            painter.Join();
        }
        failure?.Throw();
        ShrinkLevels(rgba, width, height);
        return new SpriteSheet(width, height, rgba, regions);
    }

    /// <summary>
    /// The sheet <see cref="Build"/> makes, with its pixels given (a copy of an earlier build's
    /// <see cref="Rgba"/>); null when they are not the size its layout needs.
    /// </summary>
    public static SpriteSheet? WithPixels(byte[] rgba, int width = DefaultWidth)
    {
        var (regions, height) = Layout(width);
        return rgba.Length == ChainBytes(width, height) ? new SpriteSheet(width, height, rgba, regions) : null;
    }

    /// <summary>Bytes of the sheet of <paramref name="width"/> pixels with all its levels: what its pixels must come to.</summary>
    public static int SizeInBytes(int width = DefaultWidth) => ChainBytes(width, Layout(width).Height);

    private static int LevelCount(int width, int height) => BitOperations.Log2((uint)Math.Max(width, height)) + 1;

    private static int ChainBytes(int width, int height)
    {
        var bytes = 0;
        for (var level = 0; level < LevelCount(width, height); level++)
        {
            bytes += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        }
        return bytes;
    }

    /// <summary>Fills in each level after the first from the one before: every pixel the mean of the two by two it covers, as GL's own mipmaps are made.</summary>
    private static void ShrinkLevels(byte[] chain, int width, int height)
    {
        var from = 0;
        for (var level = 1; level < LevelCount(width, height); level++)
        {
            var w = Math.Max(1, width >> (level - 1));
            var h = Math.Max(1, height >> (level - 1));
            var to = from + w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * w + x0) * 4 + c] + chain[from + (y0 * w + x1) * 4 + c]
                            + chain[from + (y1 * w + x0) * 4 + c] + chain[from + (y1 * w + x1) * 4 + c];
                        chain[to + (y * nw + x) * 4 + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            from = to;
        }
    }

    /// <summary>Where each sprite goes, packed row by row, and the sheet's height.</summary>
    private static (Dictionary<string, SpriteRegion> Regions, int Height) Layout(int width)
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
        return (regions, NextPowerOfTwo(y + rowHeight + Padding));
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
