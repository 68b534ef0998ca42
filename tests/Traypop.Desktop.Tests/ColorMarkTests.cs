/*
 * Checks that piece colours and the marks drawn on them can be told apart, both from the mark
 * outlines and from the running game. The palette is read once from a started game, then pushed
 * through Simulate, whose linear RGB feeds the Lab distance and the contrast ratio. Coverage turns
 * an outline into a pixel mask, and MaskDifference compares two such masks. The remaining tests
 * compare the sprites with the outlines, check which cells FrameScene marks, and load the levels
 * to measure the smallest mark on screen.
 */
using System.Numerics;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Session;
using Traypop.Desktop.Sprites;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Rendering;
using Xunit.Abstractions;
using EngineColor = Traypop.Engine.Color;

namespace Traypop.Desktop.Tests;

/// <summary>
/// The nine piece colours under the three common colour-vision deficiencies: a pair that looks alike must
/// be told apart by its mark, and every mark must stand out from its cell and from every other mark at the
/// smallest size the board draws it.
/// </summary>
public sealed class ColorMarkTests(ITestOutputHelper output)
{
    /// <summary>Below this CIELAB distance two colours are taken as "too close to tell at a glance".</summary>
    private const double Distinct = 20;

    /// <summary>
    /// Mark width in pixels the shapes are told apart at. A 540x960 window draws no mark below it (measured
    /// over every level below: about 25 pixels at the least), and a window a little over half that size
    /// would still reach it.
    /// </summary>
    private const int SmallestMark = 14;

    /// <summary>Share of their pixels two marks must not have in common: a disc and a square of its size share too many.</summary>
    private const double MarksApart = 0.3;

    /// <summary>Simulation matrices on linear RGB for full dichromacy (Machado, Oliveira and Fernandes, 2009).</summary>
    public static TheoryData<string> Visions() => ["normal", "protanopia", "deuteranopia", "tritanopia"];

    /// <summary>
    /// Row-major 3×3 matrices, multiplied out by Simulate. Each row sums to about 1, so greys and
    /// white pass through unchanged.
    /// </summary>
    private static readonly Dictionary<string, float[]> Simulation = new()
    {
        ["normal"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    /// <summary>
    /// Static and lazy: the game is started once, on first use, and the theory cases share the
    /// colours, although xUnit makes a new test instance for each case.
    /// </summary>
    private static readonly Lazy<EngineColor[]> Palette = new(ReadPalette);

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryPairDiffersInSimulatedColourOrInItsMark(string vision)
    {
        var colours = Palette.Value;
        // Colours are indexed from 0 and marks from 1, so equal counts are what makes a + 1 a
        // valid mark for colour a below.
        Assert.Equal(MarkShapes.Count, colours.Length);
        var close = new List<string>();
        for (var a = 0; a < colours.Length; a++)
        {
            // Starting past a visits each unordered pair once; nine colours give 36 pairs.
            for (var b = a + 1; b < colours.Length; b++)
            {
                var distance = DeltaE(Simulate(colours[a], vision), Simulate(colours[b], vision));
                // Colours this far apart are enough by themselves; only the close pairs have to
                // rely on their marks.
                if (distance >= Distinct)
                {
                    continue;
                }
                var pair = $"{(ColorType)(a + 1)}/{(ColorType)(b + 1)}";
                close.Add($"{pair} ΔE {distance:0.0}");
                var apart = MaskDifference(a + 1, b + 1, SmallestMark);
                Assert.True(apart >= MarksApart, $"{vision}: {pair} look alike (ΔE {distance:0.0}) and their marks differ in only {apart:P0} of their pixels");
            }
        }
        output.WriteLine($"{vision}: {(close.Count == 0 ? "no close pairs" : string.Join(", ", close))}");
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryMarkStandsOutFromItsCell(string vision)
    {
        foreach (var colour in Palette.Value)
        {
            var cell = Colors.ToRaylib(colour);
            // The ink is chosen from the real cell colour, as a player's screen would show it, and
            // only then are both colours simulated.
            var ink = MarkDrawer.Ink(cell, seeThrough: false);
            var cellSeen = Simulate(colour, vision);
            var inkSeen = Simulate(new EngineColor(ink.R / 255f, ink.G / 255f, ink.B / 255f), vision);
            var contrast = Contrast(Luminance(cellSeen), Luminance(inkSeen));
            Assert.True(contrast >= 2.5, $"{vision}: the mark on {colour} has a contrast of only {contrast:0.00}");
        }
    }

    [Theory]
    [InlineData(SmallestMark)]
    [InlineData(MarkIcons.Size)]
    public void EveryMarkKeepsItsOwnShapeAtSize(int pixels)
    {
        for (var a = 1; a <= MarkShapes.Count; a++)
        {
            // Guards the comparison below, since a blank mark would differ from every solid one.
            // Integer division makes the bound 24 at 14 px (196 / 8), so at least 25 pixels must
            // be covered.
            Assert.True(Coverage(a, pixels).Count(c => c) > pixels * pixels / 8, $"mark {a} is nearly empty at {pixels} px");
            for (var b = a + 1; b <= MarkShapes.Count; b++)
            {
                Assert.True(MaskDifference(a, b, pixels) >= MarksApart, $"marks {a} and {b} are too alike at {pixels} px");
            }
        }
    }

    [Fact]
    public void TheMarkSpritesArePaintedFromTheBoardsOutlines()
    {
        for (var mark = 1; mark <= MarkShapes.Count; mark++)
        {
            var canvas = SpritePainter.Paint(MarkIcons.NameOf(mark), MarkIcons.Size);
            // The margin shrinks the outline as in the painted icon; without it the two masks
            // would differ in scale, not just at the rim.
            var drawn = Coverage(mark, MarkIcons.Size, MarkIcons.Margin);
            var disagree = 0;
            for (var y = 0; y < MarkIcons.Size; y++)
            {
                for (var x = 0; x < MarkIcons.Size; x++)
                {
                    // The comparison with 0.5 binds tighter than the inequality, so this counts
                    // pixels where the outline and the thresholded sprite disagree.
                    disagree += drawn[y * MarkIcons.Size + x] != canvas.GetPixel(x, y).W > 0.5f ? 1 : 0;
                }
            }
            // Only the anti-aliased rim may disagree.
            Assert.True(disagree < MarkIcons.Size * 3, $"{MarkIcons.NameOf(mark)} differs from its outline in {disagree} pixels");
        }
    }

    [Fact]
    public void EachColourOfTheGameHasItsMarkSprite() =>
        Assert.Equal(
            ["mark_red", "mark_orange", "mark_yellow", "mark_green", "mark_cyan", "mark_blue", "mark_purple", "mark_black", "mark_pink"],
            MarkIcons.Names());

    /// <summary>
    /// The first row is the plain marked cube. The next three each change one condition (marks off,
    /// mark 0, a tile instead of a cube) and expect nothing; the last shows that a faded cube keeps
    /// its mark.
    /// </summary>
    [Theory]
    [InlineData(true, MeshKind.Cube, 3, 1f, 3)]
    [InlineData(false, MeshKind.Cube, 3, 1f, 0)]
    [InlineData(true, MeshKind.Cube, 0, 1f, 0)]
    [InlineData(true, MeshKind.Tile, 3, 1f, 0)]
    [InlineData(true, MeshKind.Cube, 5, 0.45f, 5)]
    public void TheBoardMarksEachCellOfAMarkedCubeWhileMarksAreOn(bool shown, MeshKind mesh, int mark, float alpha, int expected)
    {
        var stage = new Stage();
        stage.World.Preferences.SetInt(SavedKeys.ColorMarks.Key, shown ? 1 : 0);
        var piece = stage.Box("Piece", Vector3.Zero, Stage.Paint(0.3f, 0.5f, 0.9f, alpha), mesh);
        // Two cells in one piece, so a mark per piece and a mark per cell give different counts.
        piece.cells.AddRange([Vector3.Zero, new Vector3(1, 0, 0)]);
        piece.mark = mark;
        stage.Tick();
        var scene = new FrameScene();

        scene.Collect(stage.World);

        var marks = scene.Marks.ToArray();
        if (expected == 0)
        {
            Assert.Empty(marks);
            return;
        }
        Assert.Equal(2, marks.Length);
        Assert.All(marks, m => Assert.Equal(expected, m.Mark));
        Assert.All(marks, m => Assert.Equal(alpha < 1f, m.SeeThrough));
        // Marks follow the order of the cells, so the second lies at the second cell's offset.
        Assert.Equal(new Vector3(1, 0, 0), marks[1].World.Translation);
    }

    [Fact]
    public void No_level_draws_a_mark_smaller_than_the_tested_size_in_a_540_by_960_window()
    {
        var host = StartGame();
        using var scope = host.World.Enter();
        // Frames run before the level manager is looked up, and the lookup takes it as present.
        host.RunFrames(2);
        var levels = LevelManager.Instance!;
        var loads = new List<(string Name, Action Load)>();
        for (var i = 1; i <= levels.levels.Count; i++)
        {
            // A for loop has one variable for all its turns, and the lambda runs only later.
            // Without this copy each load would see the final value, one past the last level.
            var n = i;
            loads.Add(($"level {n}", () => levels.LoadLevel(n)));
        }
        for (var i = 1; i <= levels.challengeEasyLevelRes.Count; i++)
        {
            var n = i;
            loads.Add(($"easy {n}", () => levels.LoadChallengeLevel(n)));
        }
        for (var i = 1; i <= levels.challengeHardLevelRes.Count; i++)
        {
            var n = i;
            loads.Add(($"hard {n}", () => levels.LoadChallengeHardLevel(n)));
        }
        for (var i = 1; i <= levels.bossLevelRes.Count; i++)
        {
            // LoadBossLevel takes no number, so the one in the name only tells which call it was.
            loads.Add(($"boss {i}", levels.LoadBossLevel));
        }
        var scene = new FrameScene();
        var smallest = (Pixels: float.MaxValue, Level: "");

        // The loads run one after another in the same host, each starting from the state the
        // previous level left.
        foreach (var (name, load) in loads)
        {
            load();
            // The first deal has landed and the camera has framed the board.
            host.RunFor(1.5f);
            scene.Collect(host.World);
            Assert.False(scene.Marks.IsEmpty, $"{name} shows no marked piece");
            // System.Numerics multiplies row vectors from the left, so the view has to come before
            // the projection.
            var viewProjection = scene.View * scene.Projection;
            foreach (var mark in scene.Marks)
            {
                var pixels = MarkPixels(mark, viewProjection, host.World.ScreenSize);
                if (pixels < smallest.Pixels)
                {
                    smallest = (pixels, name);
                }
            }
        }

        // Written before the assertion, so the measured size is reported on a pass as well.
        output.WriteLine($"smallest mark: {smallest.Pixels:0.0} px in {smallest.Level}");
        Assert.True(smallest.Pixels >= SmallestMark, $"{smallest.Level} draws marks of {smallest.Pixels:0.0} px, below the {SmallestMark} px they are tested at");
    }

    /// <summary>How wide a mark is drawn on screen: its extent along the board's x, projected.</summary>
    private static float MarkPixels(in MarkItem mark, in Matrix4x4 viewProjection, Vector2 screen)
    {
        // With row vectors, the first three rows of the matrix are the box's x, y and z axes in
        // world space, their lengths being its sides.
        var w = mark.World;
        var up = new Vector3(w.M21, w.M22, w.M23);
        // The shorter of the two horizontal sides sets the size: sides of 0.9 and 1.2 give a half
        // width of 0.45 times FaceShare.
        var half = MathF.Min(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M31, w.M32, w.M33).Length()) * MarkDrawer.FaceShare * 0.5f;
        // The mark lies on the top face, and the unit box reaches half its y axis above its
        // centre.
        var top = w.Translation + up * 0.5f;
        var a = SceneView.WorldToScreen(top - Vector3.UnitX * half, viewProjection, screen.X, screen.Y);
        var b = SceneView.WorldToScreen(top + Vector3.UnitX * half, viewProjection, screen.X, screen.Y);
        return Vector2.Distance(a, b);
    }

    /// <summary>
    /// The fixed seed starts each run from the same random state, so measurements can be compared
    /// between runs.
    /// </summary>
    private static GameHost StartGame() => GameHost.Start(new GameHostOptions
    {
        ContentDir = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"),
        Seed = 7,
        RethrowHookExceptions = false,
        Assemblies = [typeof(GameManager).Assembly, typeof(World).Assembly],
    });

    /// <summary>
    /// Keeps the order of the skin's materials, because the tests take the colour at index i to be
    /// piece colour and mark i + 1. A missing SkinManager throws, and Lazy then hands the same
    /// exception to later readers.
    /// </summary>
    private static EngineColor[] ReadPalette()
    {
        var host = StartGame();
        using var scope = host.World.Enter();
        var skin = SkinManager.Instance ?? throw new InvalidOperationException("the scene has no SkinManager");
        var colours = new EngineColor[skin.blockMateials.Count];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = skin.blockMateials[i].color;
        }
        return colours;
    }

    /// <summary>Which pixels of a square picture <paramref name="pixels"/> wide the mark covers at their centres.</summary>
    private static bool[] Coverage(int mark, int pixels, float margin = 0f)
    {
        var covered = new bool[pixels * pixels];
        var half = pixels * 0.5f;
        // Maps the picture inside its margin to the range −1 to 1 in which the outlines are
        // defined.
        var scale = half - margin;
        for (var y = 0; y < pixels; y++)
        {
            for (var x = 0; x < pixels; x++)
            {
                // Samples the pixel's centre and turns y upwards, as row 0 is the top. At 14 px
                // without margin, pixel (0, 0) becomes (−6.5, 6.5) / 7, about (−0.93, 0.93).
                var p = new Vector2(x + 0.5f - half, half - (y + 0.5f)) / scale;
                // The distance is signed: negative inside the outline, so a centre exactly on the
                // edge is not covered.
                covered[y * pixels + x] = MarkShapes.Distance(mark, p) < 0;
            }
        }
        return covered;
    }

    /// <summary>Share of the pixels covered by either mark that only one of them covers.</summary>
    private static double MaskDifference(int a, int b, int pixels)
    {
        var first = Coverage(a, pixels);
        var second = Coverage(b, pixels);
        int either = 0, one = 0;
        for (var i = 0; i < first.Length; i++)
        {
            either += first[i] || second[i] ? 1 : 0;
            one += first[i] != second[i] ? 1 : 0;
        }
        // Two masks of 60 pixels sharing 40 cover 80 together, 40 of them singly, which gives 0.5.
        // Two empty masks count as identical, so they fail the threshold instead of dividing by
        // zero.
        return either == 0 ? 0 : (double)one / either;
    }

    /// <summary>
    /// Returns linear RGB, not sRGB, so Luminance and Lab take the result without decoding it
    /// again. The clamp is needed because the matrices can leave the range: pure green under
    /// protanopia gives a red of 1.05 and a blue of −0.05.
    /// </summary>
    private static Vector3 Simulate(EngineColor colour, string vision)
    {
        var m = Simulation[vision];
        var r = ToLinear(colour.r);
        var g = ToLinear(colour.g);
        var b = ToLinear(colour.b);
        return new Vector3(
            Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f),
            Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f),
            Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f));
    }

    /// <summary>
    /// Undoes the sRGB transfer curve, linear near black and a power above it; 0.5 becomes about
    /// 0.214.
    /// </summary>
    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// The weights sum to 1, so black gives 0 and white gives 1. The input must already be linear.
    /// </summary>
    private static double Luminance(Vector3 linear) => 0.2126 * linear.X + 0.7152 * linear.Y + 0.0722 * linear.Z;

    /// <summary>
    /// Takes the two luminances in either order. The 0.05 keeps the divisor above zero and limits
    /// the ratio to 21, reached by black and white (1.05 / 0.05).
    /// </summary>
    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>CIE76 distance of two linear-RGB colours (D65).</summary>
    private static double DeltaE(Vector3 a, Vector3 b) => Vector3.Distance(Lab(a), Lab(b));

    /// <summary>
    /// Converts to XYZ and divides by the D65 white point, so white comes out near lightness 100
    /// with both colour axes near 0.
    /// </summary>
    private static Vector3 Lab(Vector3 rgb)
    {
        var x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        var y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        var z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        // The straight piece replaces the cube root near zero, where its slope grows without
        // bound; both give about 0.207 at the join.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
