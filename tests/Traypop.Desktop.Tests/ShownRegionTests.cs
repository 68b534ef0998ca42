/*
 * Checks the rectangle arithmetic that decides which part of the window is held in textures. Grown
 * widens one region to hold the covered pieces, Split keeps up to two regions with a tall empty
 * band between them, Offset places a piece in a region's texture and Inside clips a repaint to it.
 * Results of one frame are the input of the next, so regions may grow but must not lose what they
 * held. Tables give worked cases, and a seeded random run checks the rules that hold for any
 * input.
 */
using Raylib_cs;
using Traypop.Desktop.Rendering;

namespace Traypop.Desktop.Tests;

public sealed class ShownRegionTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Edges are rounded outwards to multiples of 64 and then cut at the window. The piece at 70,16
    /// sized 40x24 spans 70 to 110 and 16 to 40, giving 64 to 128 and 0 to 64. At the window's
    /// corner, 448 to 576 is cut to 540, which leaves a width of 92.
    /// </summary>
    public static TheoryData<string, Rectangle, Rectangle[], Rectangle> Growth() => new()
    {
        { "nothing covered holds nothing", default, [], default },
        { "a first picture is rounded out", default, [new(70, 16, 40, 24)], new(64, 0, 64, 64) },
        { "several pieces share one box", default, [new(8, 16, 8, 8), new(200, 300, 16, 8)], new(0, 0, 256, 320) },
        { "what fits inside keeps the region", new(0, 0, 256, 320), [new(100, 100, 8, 8)], new(0, 0, 256, 320) },
        { "nothing covered keeps the region", new(0, 0, 256, 320), [], new(0, 0, 256, 320) },
        { "reaching out grows it and keeps the old part", new(0, 0, 256, 320), [new(300, 400, 8, 8)], new(0, 0, 320, 448) },
        { "the window's edge stops it", default, [new(500, 900, 40, 60)], new(448, 896, 92, 64) },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void ARegionGrowsInStepsToHoldAllItsPictureCoversInsideTheWindow(string story, Rectangle region, Rectangle[] covered, Rectangle expected)
    {
        var grown = ShownRegion.Grown(region, covered, Width, Height);
        Assert.True(ShownRegion.Same(expected, grown), $"{story}: {grown.X},{grown.Y} {grown.Width}x{grown.Height}");
    }

    [Fact]
    public void PlacesInTheRegionsTextureCountRowsFromItsBottom()
    {
        // The region ends at row 448, and a piece's row is that end less the piece's own end: a
        // piece from 440 to 448 gets 0, one from 128 to 136 gets 312. Columns count from the
        // region's left, so 256 becomes 192.
        var region = new Rectangle(64, 128, 256, 320);
        // The window as region: the window's own bottom-up rows.
        Assert.Equal((10, Height - 20 - 30), ShownRegion.Offset(new Rectangle(10, 20, 40, 30), new Rectangle(0, 0, Width, Height)));
        Assert.Equal((0, 0), ShownRegion.Offset(new Rectangle(64, 440, 8, 8), region));
        Assert.Equal((0, 320 - 8), ShownRegion.Offset(new Rectangle(64, 128, 8, 8), region));
        Assert.Equal((192, 0), ShownRegion.Offset(new Rectangle(256, 440, 64, 8), region));
    }

    [Fact]
    public void OnlyThePartOfARepaintInsideTheRegionIsCopied()
    {
        var region = new Rectangle(64, 128, 256, 320);
        Assert.True(ShownRegion.Same(region, ShownRegion.Inside(new Rectangle(0, 0, Width, Height), region)));
        Assert.True(ShownRegion.Same(new Rectangle(300, 400, 20, 48), ShownRegion.Inside(new Rectangle(300, 400, 100, 100), region)));
        // This repaint starts at column 320, just where the region ends: touching edges share
        // nothing.
        Assert.Equal(0, ShownRegion.Inside(new Rectangle(320, 0, 100, 100), region).Width);
    }

    /// <summary>
    /// Two regions are worth keeping only if the empty band is at least two steps, 128 rows, tall.
    /// Bars ending at 100 and starting at 800 become 0 to 128 and 768 to 960. An item at 200 to 264
    /// leaves its taller gap below, so the upper region grows to 320 and the lower stays.
    /// </summary>
    public static TheoryData<string, Rectangle, Rectangle, Rectangle[], Rectangle, Rectangle> Splits() => new()
    {
        { "nothing covered holds nothing", default, default, [], default, default },
        { "top and bottom bars get a texture each", default, default, [new(0, 0, 540, 100), new(0, 800, 512, 160)], new(0, 0, 540, 128), new(0, 768, 512, 192) },
        { "a band under two steps keeps one texture", default, default, [new(0, 0, 540, 100), new(0, 200, 540, 40)], new(0, 0, 540, 256), default },
        { "one bar alone is one texture", default, default, [new(0, 0, 540, 100)], new(0, 0, 540, 128), default },
        { "what was held stays held", new(0, 0, 540, 128), new(0, 768, 512, 192), [], new(0, 0, 540, 128), new(0, 768, 512, 192) },
        { "an item in the band joins the side away from the tallest gap left", new(0, 0, 540, 128), new(0, 768, 512, 192), [new(100, 200, 64, 64)], new(0, 0, 540, 320), new(0, 768, 512, 192) },
        { "filling the band joins them", new(0, 0, 540, 128), new(0, 768, 512, 192), [new(0, 128, 8, 640)], new(0, 0, 540, Height), default },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void APictureIsSplitAtATallBandItDoesNotCover(string story, Rectangle upper, Rectangle lower, Rectangle[] covered, Rectangle expectedUpper, Rectangle expectedLower)
    {
        var (u, l) = ShownRegion.Split(upper, lower, covered, Width, Height);
        Assert.True(ShownRegion.Same(expectedUpper, u) && ShownRegion.Same(expectedLower, l),
            $"{story}: {u.X},{u.Y} {u.Width}x{u.Height} and {l.X},{l.Y} {l.Width}x{l.Height}");
    }

    [Fact]
    public void EveryCoveredPieceLiesWhollyInOneOfTwoSeparateTexturesThatOnlyGrow()
    {
        var random = new Random(17);
        for (var run = 0; run < 200; run++)
        {
            Rectangle upper = default, lower = default;
            for (var frame = 0; frame < 6; frame++)
            {
                var covered = new Rectangle[random.Next(0, 5)];
                for (var i = 0; i < covered.Length; i++)
                {
                    // Cell-aligned, as the keeper makes them.
                    var x = random.Next(0, Width / 8) * 8;
                    var y = random.Next(0, Height / 8) * 8;
                    // The size is cut at the window's edge, so no piece asks for something the
                    // regions cannot hold.
                    covered[i] = new Rectangle(x, y, Math.Min(Width - x, random.Next(1, 30) * 8), Math.Min(Height - y, random.Next(1, 20) * 8));
                }
                var (u, l) = ShownRegion.Split(upper, lower, covered, Width, Height);
                var story = $"run {run}, frame {frame}";
                foreach (var r in covered)
                {
                    Assert.True(ShownRegion.Holds(u, r) || ShownRegion.Holds(l, r), $"{story}: {r.X},{r.Y} {r.Width}x{r.Height} is in neither");
                }
                foreach (var old in (ReadOnlySpan<Rectangle>)[upper, lower])
                {
                    // An old region must lie whole inside one new region; being spread over both
                    // would not do.
                    Assert.True(old.Width <= 0 || ShownRegion.Holds(u, old) || ShownRegion.Holds(l, old), $"{story}: a region held before is lost");
                }
                // A lower region may exist only beneath an upper one, and the two may touch but
                // not overlap.
                Assert.True(l.Width <= 0 || (u.Width > 0 && u.Y + u.Height <= l.Y), $"{story}: the textures overlap or the lower one is alone");
                (upper, lower) = (u, l);
            }
        }
    }
}
