/*
 * Checks that the kept vertex list for solid boxes and their marks stays equal to drawing
 * everything afresh, while only changed corners are sent on. Drawn builds the expected corners
 * straight from ShadedBox and MarkDrawer; SolidVertices.Update is given the same boxes and reports
 * whether it wrote anything; Sent then copies only the Dirty range, as a graphics buffer would.
 * Comparing Sent with Drawn therefore catches a wrong corner as well as a range that is too short.
 * The last tests look at ShadedBox alone: its winding order and the boxes it skips.
 */
using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Rendering;

namespace Traypop.Desktop.Tests;

public sealed class SolidVerticesTests
{
    private static readonly Color Red = new(200, 40, 40, 255);

    /// <summary>
    /// The order matters to the tests: 0 is the flat base, 1 the cube that gets moved and marked, 2
    /// the ball that is dropped for "one fewer". A new array each time lets a test alter its copy
    /// freely.
    /// </summary>
    private static BoxItem[] Board() =>
    [
        new(Matrix4x4.CreateScale(1.75f, 0.2f, 1.75f), new Color(230, 230, 240, 255), 0.08f, 10f),
        new(Matrix4x4.CreateScale(0.46f) * Matrix4x4.CreateTranslation(0.5f, 0.4f, 0.5f), Red, 0.05f, 9f),
        new(Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(-0.5f, 0.4f, 0f), Red, 0f, 9f, Round: true),
    ];

    /// <summary>What the immediate-mode path draws for the same boxes and, over them, the solid cells' marks, corner for corner.</summary>
    private static ShadedVertex[] Drawn(ReadOnlySpan<BoxItem> boxes, ShadedBox shader, ReadOnlySpan<MarkItem> marks = default)
    {
        var all = new List<ShadedVertex>();
        // One scratch buffer serves both writers, so it takes the larger of their limits; only the
        // part each call reports as written is copied out.
        var one = new ShadedVertex[Math.Max(ShadedBox.MaxVertices, MarkDrawer.MaxVertices)];
        foreach (var box in boxes)
        {
            all.AddRange(one.AsSpan(0, shader.Write(box, one)));
        }
        foreach (var mark in marks)
        {
            if (!mark.SeeThrough)
            {
                // The ink is mixed with the colour of the face beneath, so the mark's corners
                // depend on the shader's light and the cell's tilt as well as on its own colour.
                var ink = MarkDrawer.OnFace(MarkDrawer.Ink(mark.Color, seeThrough: false), shader.TopFace(mark.World, mark.Color));
                all.AddRange(one.AsSpan(0, MarkDrawer.Write(mark, ink, one)));
            }
        }
        return [.. all];
    }

    [Fact]
    public void AMarkIsLaidOverTheColourItsCellsTopFaceIsWrittenIn()
    {
        var shader = new ShadedBox { MirroredView = true };
        var tilted = Matrix4x4.CreateScale(0.46f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(1, 0.4f, 0);
        var corners = new ShadedVertex[ShadedBox.MaxVertices];
        foreach (var world in new[] { Matrix4x4.CreateScale(0.46f), tilted })
        {
            var count = shader.Write(new BoxItem(world, Red, 0.05f, 0f), corners);
            var up = Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23));
            // The second matrix row is where the box's own up axis points after scaling and
            // turning. Along it the top face lies half the edge, 0.46 / 2 = 0.23, from the centre,
            // which holds for the tilted cube as well.
            var top = Vector3.Dot(world.Translation, up) + 0.23f;
            var onTop = 0;
            for (var i = 0; i < count; i++)
            {
                if (MathF.Abs(Vector3.Dot(corners[i].Position, up) - top) < 1e-4f)
                {
                    // Corners of the top face, and of bevels that reach it: the flat face is the top colour.
                    onTop += corners[i].Color.Equals(shader.TopFace(world, Red)) ? 1 : 0;
                }
            }
            // Two triangles make up the flat face, hence six corners; bevel corners at the same
            // height have other colours and are not counted.
            Assert.Equal(6, onTop);
        }
    }

    [Fact]
    public void OnlySolidCellsMarksGoWithTheBoxes()
    {
        var shader = new ShadedBox { MirroredView = true };
        var kept = new SolidVertices();
        var sent = new Sent();
        var boxes = Board();
        // Only the first mark should yield corners: the second is see-through, and the third has a
        // shape number one past the last.
        MarkItem[] marks =
        [
            new(boxes[1].World, Red, 3, SeeThrough: false),
            new(boxes[1].World, Red with { A = 120 }, 3, SeeThrough: true),
            new(boxes[1].World, Red, MarkShapes.Count + 1, SeeThrough: false),
        ];

        Assert.True(kept.Update(boxes, marks, shader));
        Assert.Equal(Drawn(boxes, shader, marks[..1]), sent.Apply(kept));

        // The cell moves on: its mark with it.
        boxes[1] = boxes[1] with { World = boxes[1].World * Matrix4x4.CreateTranslation(0, 0.1f, 0) };
        marks[0] = marks[0] with { World = boxes[1].World };
        Assert.True(kept.Update(boxes, marks, shader));
        Assert.Equal(Drawn(boxes, shader, marks[..1]), sent.Apply(kept));

        // Marks switched off.
        Assert.True(kept.Update(boxes, [], shader));
        Assert.Equal(Drawn(boxes, shader), sent.Apply(kept));
    }

    /// <summary>The GPU's copy: what it holds after each update sent only the dirty corners.</summary>
    private sealed class Sent
    {
        private ShadedVertex[] _held = [];

        /// <summary>
        /// The buffer grows but does not shrink, so old corners may remain past the end; only the
        /// first all.Length are returned. Corners outside Dirty keep what earlier calls left there,
        /// so a change the range fails to cover shows up as a difference. Call it after each
        /// Update, since a skipped range would be lost.
        /// </summary>
        public ShadedVertex[] Apply(SolidVertices kept)
        {
            var all = kept.Vertices;
            var (start, length) = kept.Dirty;
            Assert.InRange(start + length, 0, all.Length);
            Array.Resize(ref _held, Math.Max(_held.Length, all.Length));
            all.Slice(start, length).CopyTo(_held.AsSpan(start));
            return _held[..all.Length];
        }
    }

    [Fact]
    public void AnUnchangedBoardIsNotWrittenAgain()
    {
        var shader = new ShadedBox { MirroredView = true };
        var kept = new SolidVertices();
        var boxes = Board();

        Assert.True(kept.Update(boxes, [], shader));
        Assert.Equal(Drawn(boxes, shader), kept.Vertices.ToArray());
        // The same boxes read afresh next frame, only further from a moved camera.
        var again = Board();
        // Depth alone has no effect on any corner, so a moving camera must not cause a rewrite.
        again[0] = again[0] with { Depth = 3f };
        Assert.False(kept.Update(again, [], shader));
        Assert.Equal(Drawn(boxes, shader), kept.Vertices.ToArray());
    }

    /// <summary>
    /// Each name picks a case in the switch below. The changes are kept tiny, such as 0.001 in
    /// height or one step of blue or alpha, so that a comparison with a tolerance would miss them.
    /// The last two alter the shader and leave the boxes alone.
    /// </summary>
    public static TheoryData<string> Changes() => ["moved", "recoloured", "faded", "bevelled", "rounded", "one more", "one fewer", "none", "mirrored", "lit"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeThatMovesOrTintsACornerWritesTheBoardAgain(string change)
    {
        var shader = new ShadedBox { MirroredView = true };
        var kept = new SolidVertices();
        var sent = new Sent();
        Assert.True(kept.Update(Board(), [], shader));
        sent.Apply(kept);

        var boxes = Board();
        switch (change)
        {
            case "moved":
                boxes[1] = boxes[1] with { World = boxes[1].World * Matrix4x4.CreateTranslation(0, 0.001f, 0) };
                break;
            case "recoloured":
                boxes[1] = boxes[1] with { Color = new Color(200, 40, 41, 255) };
                break;
            case "faded":
                boxes[1] = boxes[1] with { Color = new Color(200, 40, 40, 254) };
                break;
            case "bevelled":
                boxes[0] = boxes[0] with { Bevel = 0.09f };
                break;
            case "rounded":
                boxes[1] = boxes[1] with { Round = true };
                break;
            case "one more":
                boxes = [.. boxes, boxes[1] with { World = boxes[1].World * Matrix4x4.CreateTranslation(1, 0, 0) }];
                break;
            case "one fewer":
                boxes = boxes[..2];
                break;
            case "none":
                boxes = [];
                break;
            case "mirrored":
                shader.MirroredView = false;
                break;
            case "lit":
                shader.Light = new Vector3(0.3f, 1f, -0.6f);
                break;
        }

        Assert.True(kept.Update(boxes, [], shader));
        Assert.Equal(Drawn(boxes, shader), sent.Apply(kept));
        // A second update with the same input must find nothing to do, which shows that the new
        // state, shader settings included, was remembered.
        Assert.False(kept.Update(boxes, [], shader));
        Assert.Equal(Drawn(boxes, shader), sent.Apply(kept));
    }

    [Fact]
    public void OnlyTheCornersOfAMovedBoxAreSent()
    {
        var shader = new ShadedBox();
        var kept = new SolidVertices();
        var boxes = Board();
        kept.Update(boxes, [], shader);
        var box = BoxGeometry.Triangles.Count * 3;

        boxes[1] = boxes[1] with { World = boxes[1].World * Matrix4x4.CreateTranslation(0.2f, 0, 0) };
        kept.Update(boxes, [], shader);

        // Dirty is a start and a length in corners. With one plain box before it, the moved box
        // starts at one box's worth of corners and is as long; the ball after it is left out.
        Assert.Equal((box, box), kept.Dirty);
    }

    [Fact]
    public void ABusyBoardStaysRightFrameAfterFrame()
    {
        // Pieces come and go and move each frame, a ball among them, marks come and go, as in a deal with a pop under way.
        var shader = new ShadedBox { MirroredView = true };
        var kept = new SolidVertices();
        var sent = new Sent();
        var random = new Random(5);
        var boxes = new List<BoxItem>(Board());
        var marks = new List<MarkItem>();
        for (var frame = 0; frame < 200; frame++)
        {
            if (random.Next(6) == 0 && boxes.Count > 0)
            {
                var cell = boxes[random.Next(boxes.Count)];
                marks.Add(new MarkItem(cell.World, cell.Color, 1 + random.Next(MarkShapes.Count), SeeThrough: false));
            }
            else if (random.Next(6) == 0 && marks.Count > 0)
            {
                marks.RemoveAt(random.Next(marks.Count));
            }
            // A case whose guard fails does nothing, and 3 has no case, so some frames leave the
            // boxes as they were. Such quiet frames are wanted too: the sent copy must stay right
            // without a change.
            switch (random.Next(4))
            {
                case 0 when boxes.Count < 30:
                    // Inserting at a random place shifts the corners of later boxes, which is
                    // harder to keep right than adding at the end.
                    boxes.Insert(random.Next(boxes.Count + 1), new BoxItem(
                        Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(random.Next(8), 0.3f, random.Next(8)), Red, 0.04f, 0f, Round: random.Next(5) == 0));
                    break;
                case 1 when boxes.Count > 0:
                    boxes.RemoveAt(random.Next(boxes.Count));
                    break;
                case 2 when boxes.Count > 0:
                    var i = random.Next(boxes.Count);
                    boxes[i] = boxes[i] with { World = boxes[i].World * Matrix4x4.CreateTranslation(0, 0.01f, 0) };
                    break;
            }
            kept.Update(boxes.ToArray(), marks.ToArray(), shader);
            Assert.Equal(Drawn(boxes.ToArray(), shader, marks.ToArray()), sent.Apply(kept));
        }
    }

    [Fact]
    public void ABoardBiggerThanTheFirstBufferIsWrittenWhole()
    {
        var shader = new ShadedBox();
        var kept = new SolidVertices();
        var boxes = new BoxItem[40];
        for (var i = 0; i < boxes.Length; i++)
        {
            // Plain boxes and balls alternate, so growing the buffer is tried with both kinds of
            // shape in it.
            boxes[i] = new BoxItem(Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(i, 0, 0), Red, 0.04f, i, Round: i % 2 == 0);
        }

        kept.Update(boxes, [], shader);

        Assert.Equal(Drawn(boxes, shader), kept.Vertices.ToArray());
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, 1f)]
    [InlineData(true, true, 1f)]
    [InlineData(false, false, -1f)]
    [InlineData(true, false, -1f)]
    public void CornersAreWoundOutwardsUnlessTheCameraMirrors(bool mirrored, bool round, float xScale)
    {
        // A mirroring scale is made up for; only a mirroring camera turns the triangles round.
        var shader = new ShadedBox { MirroredView = mirrored };
        var centre = new Vector3(2, 1, -3);
        var box = new BoxItem(Matrix4x4.CreateScale(xScale * 0.8f, 0.5f, 0.6f) * Matrix4x4.CreateTranslation(centre), Red, 0.06f, 0f, round);
        var corners = new ShadedVertex[ShadedBox.MaxVertices];

        var count = shader.Write(box, corners);

        Assert.True(count > 0 && count % 3 == 0);
        // The normal of each triangle is compared with the direction from the box's centre to the
        // triangle. For these convex shapes they agree when the winding is outwards, giving a
        // positive product; a mirrored view turns that sign, while the negative xScale must not.
        var outwards = mirrored ? -1f : 1f;
        for (var i = 0; i < count; i += 3)
        {
            var (a, b, c) = (corners[i].Position, corners[i + 1].Position, corners[i + 2].Position);
            var area = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable normal, so its winding cannot be
            // judged.
            if (area.LengthSquared() < 1e-12f)
            {
                continue;
            }
            Assert.True(Vector3.Dot(area, (a + b + c) / 3f - centre) * outwards > 0, $"triangle {i / 3} wound the wrong way");
        }
    }

    /// <summary>
    /// Three ways to have nothing to draw: a box without height, a colour with alpha 0, and a ball
    /// without width. The count must be 0, so that such boxes add no corners to the list.
    /// </summary>
    [Fact]
    public void NothingIsWrittenForAnEmptyOrInvisibleBox()
    {
        var shader = new ShadedBox();
        var corners = new ShadedVertex[ShadedBox.MaxVertices];

        Assert.Equal(0, shader.Write(new BoxItem(Matrix4x4.CreateScale(1, 0, 1), Red, 0.1f, 0f), corners));
        Assert.Equal(0, shader.Write(new BoxItem(Matrix4x4.Identity, new Color(200, 40, 40, 0), 0.1f, 0f), corners));
        Assert.Equal(0, shader.Write(new BoxItem(Matrix4x4.CreateScale(0, 1, 1), Red, 0f, 0f, Round: true), corners));
    }
}
