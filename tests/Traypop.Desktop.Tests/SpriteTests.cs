/*
 * Tests the sprite painter and the sheet built from it by examining pixels in memory, with no
 * window. The painter tests look at single canvases: visibility, clear edges, repeatability,
 * refused arguments and the colour of clear pixels. The sheet tests check the layout of the
 * regions first and then compare each region byte for byte with the same sprite painted alone, so
 * the painter's output serves as the reference for the sheet.
 */
using Traypop.Desktop.Sprites;

namespace Traypop.Desktop.Tests;

public sealed class SpriteTests
{
    public static TheoryData<string, int> Sprites()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, size) in SpritePainter.Sprites)
        {
            data.Add(name, size);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void EverySpriteIsVisibleAndFitsItsSquare(string name, int size)
    {
        var canvas = SpritePainter.Paint(name, size);
        var rgba = canvas.ToRgba();

        var visible = 0;
        // Pixels are four bytes with alpha last, so starting at 3 and stepping by 4 reads alpha
        // alone.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] > 128)
            {
                visible++;
            }
        }
        // More than a twentieth of the square must be over half opaque: at size 64, 4096 / 20
        // gives 204, so 205 pixels are the least that pass.
        Assert.True(visible > size * size / 20, $"{name}: only {visible} visible pixels");
        // Nothing is cut off: the outermost ring of pixels stays (nearly) clear.
        for (var k = 0; k < size; k++)
        {
            Assert.True(canvas.GetPixel(k, 0).W < 0.2f, $"{name} touches the top edge at {k}");
            Assert.True(canvas.GetPixel(k, size - 1).W < 0.2f, $"{name} touches the bottom edge at {k}");
            Assert.True(canvas.GetPixel(0, k).W < 0.2f, $"{name} touches the left edge at {k}");
            Assert.True(canvas.GetPixel(size - 1, k).W < 0.2f, $"{name} touches the right edge at {k}");
        }
    }

    [Fact]
    public void PaintingIsRepeatable() => Assert.Equal(SpritePainter.Paint("coin", 128).ToRgba(), SpritePainter.Paint("coin", 128).ToRgba());

    [Fact]
    public void UnknownSpriteNamesAreRefused() => Assert.Throws<ArgumentException>(() => SpritePainter.Paint("dragon", 64));

    [Fact]
    public void SheetHoldsEverySpriteWithoutOverlap()
    {
        var sheet = SpriteSheet.Build();

        Assert.Equal(SpritePainter.Sprites.Count, sheet.Regions.Count);
        // Four bytes per pixel account for the full-size level, so anything beyond that product
        // belongs to the smaller levels stored in the same array.
        Assert.True(sheet.Rgba.Length > sheet.Width * sheet.Height * 4, "the sheet has no smaller levels");
        var regions = sheet.Regions.Values.ToArray();
        foreach (var r in regions)
        {
            Assert.True(r.X >= SpriteSheet.Padding && r.Y >= SpriteSheet.Padding, r.Name);
            Assert.True(r.X + r.Width + SpriteSheet.Padding <= sheet.Width && r.Y + r.Height + SpriteSheet.Padding <= sheet.Height, r.Name);
        }
        // Starting j after i compares each pair once and keeps a region from being compared with
        // itself.
        for (var i = 0; i < regions.Length; i++)
        {
            for (var j = i + 1; j < regions.Length; j++)
            {
                var a = regions[i];
                var b = regions[j];
                // Two rectangles are apart if a gap of at least the padding separates them on one
                // axis, in either order; sharing rows is fine when the columns are clear.
                var apart = a.X + a.Width + SpriteSheet.Padding <= b.X || b.X + b.Width + SpriteSheet.Padding <= a.X
                    || a.Y + a.Height + SpriteSheet.Padding <= b.Y || b.Y + b.Height + SpriteSheet.Padding <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap");
            }
        }
    }

    [Fact]
    public void EverySpriteInTheSheetLooksAsIfPaintedAlone()
    {
        // The sheet paints on one canvas per size in turn: nothing of the previous sprite may show through.
        var sheet = SpriteSheet.Build();

        foreach (var r in sheet.Regions.Values)
        {
            // Width alone is passed as the size because sprites are square.
            var alone = SpritePainter.Paint(r.Name, r.Width).ToRgba();
            for (var row = 0; row < r.Height; row++)
            {
                // Rows of a region aren't contiguous in the sheet, so each is sliced separately.
                // With a sheet 1024 wide and a region at X 10, Y 20, row 3 starts at byte (23 *
                // 1024 + 10) * 4 = 94248.
                var inSheet = sheet.Rgba.AsSpan(((r.Y + row) * sheet.Width + r.X) * 4, r.Width * 4);
                Assert.True(inSheet.SequenceEqual(alone.AsSpan(row * r.Width * 4, r.Width * 4)), $"{r.Name}: row {row} differs");
            }
        }
    }

    [Fact]
    public void SpritesArePaintedOnlyOnSquareCanvases() =>
        Assert.Throws<ArgumentException>(() => SpritePainter.Paint("coin", new PixelCanvas(128, 64)));

    [Fact]
    public void TransparentPixelsTakeTheirNeighboursColourSoFilteringLeavesNoDarkFringe()
    {
        // A white dot: the clear pixels just outside it must be white too, only with zero alpha.
        var rgba = SpritePainter.Paint("circle", 64).ToRgba();
        // Row 0, column 32 is the middle of the top edge: its colour is in bytes 128 to 130 and
        // its alpha in byte 131.
        var outside = 0 * 64 + 32;
        Assert.Equal(0, rgba[outside * 4 + 3]);
        Assert.Equal([255, 255, 255], rgba[(outside * 4)..(outside * 4 + 3)]);
    }
}
