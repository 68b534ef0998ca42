using Raylib_cs;
using Traypop.Desktop.Rendering;

namespace Traypop.Desktop.Tests;

public sealed class ShownRegionTests
{
    private const int Width = 540;
    private const int Height = 960;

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
        Assert.Equal(0, ShownRegion.Inside(new Rectangle(320, 0, 100, 100), region).Width);
    }
}
