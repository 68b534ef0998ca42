/*
 * Checks the meshes and the camera mathematics behind the desktop renderer without opening a
 * window. The box and ball tests walk the triangles, using cross products for the winding and
 * summed signed volumes to show that the surface is closed. The camera tests take the game's
 * camera from a Stage, convert its projection with SceneView.ToGlDepth and compare the result with
 * the game's own screen positions. The last test shows that a zero-sized screen yields an empty
 * scene.
 */
using System.Numerics;
using Traypop.Desktop.Rendering;

namespace Traypop.Desktop.Tests;

public sealed class GeometryTests
{
    /// <summary>
    /// Each row is a box's half extents and its bevel; the last has no bevel, so its strips and
    /// corners shrink to nothing.
    /// </summary>
    public static TheoryData<Vector3, float> Boxes() => new()
    {
        { new Vector3(0.46f, 0.46f, 0.46f), 0.1f },
        { new Vector3(1.75f, 0.2f, 1.75f), 0.16f },
        { new Vector3(0.43f, 0.04f, 0.43f), 0.03f },
        { new Vector3(2f, 1f, 0.5f), 0f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void EveryTriangleFacesOutwards(Vector3 half, float bevel)
    {
        foreach (var t in BoxGeometry.Triangles)
        {
            var a = BoxGeometry.Position(t.A, half, bevel);
            var b = BoxGeometry.Position(t.B, half, bevel);
            var c = BoxGeometry.Position(t.C, half, bevel);
            var centroid = (a + b + c) / 3f;
            // The cross product points to the side from which the corners run counter-clockwise,
            // so its sign against the stored normal reveals a flipped triangle.
            var area = Vector3.Cross(b - a, c - a);
            if (area.LengthSquared() < 1e-12f)
            {
                continue; // a zero bevel collapses the bevel strips
            }
            Assert.True(Vector3.Dot(area, t.Normal) > 0, "wound inwards");
            Assert.True(Vector3.Dot(centroid, t.Normal) > 0, "normal points inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void TrianglesCloseTheBox(Vector3 half, float bevel)
    {
        // The divergence theorem: a closed, outward surface encloses the box's volume minus what the bevels cut.
        var volume = 0f;
        foreach (var t in BoxGeometry.Triangles)
        {
            var a = BoxGeometry.Position(t.A, half, bevel);
            var b = BoxGeometry.Position(t.B, half, bevel);
            var c = BoxGeometry.Position(t.C, half, bevel);
            // This is the signed volume of the tetrahedron from the origin to the triangle; over a
            // closed surface the parts outside the box cancel.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // For half extents 0.46 and bevel 0.1, the full box is 0.7787, the edges take 4 * (2.76 -
        // 0.6) * 0.01 / 2 = 0.0432 and the corners 0.0067, leaving 0.7288.
        var size = half * 2;
        var full = size.X * size.Y * size.Z;
        // Each edge strip cuts a prism of bevel²/2 per unit of its straight length; each corner loses 5/6 bevel³.
        var edges = 4 * (size.X + size.Y + size.Z - 6 * bevel) * bevel * bevel / 2;
        var corners = 8 * bevel * bevel * bevel * (1f - 1f / 6f);
        Assert.Equal(full - edges - corners, volume, 3);
        // Six faces and twelve edge strips of two triangles each, plus eight corner triangles,
        // make 12 + 24 + 8 = 44.
        Assert.Equal(44, BoxGeometry.Triangles.Count);
    }

    [Fact]
    public void TheBallIsAClosedOutwardSurfaceCloseToItsSphere()
    {
        // The corners are a flat list without indices, three in a row to a triangle.
        var corners = BallGeometry.Corners;
        var volume = 0f;
        for (var i = 0; i < corners.Count; i += 3)
        {
            var (a, b, c) = (corners[i], corners[i + 1], corners[i + 2]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0, "wound inwards");
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // An inscribed polyhedron holds a little less than the sphere of diameter 1; a hole or a flipped
        // triangle would lose far more.
        var sphere = MathF.PI / 6f;
        Assert.InRange(volume, sphere * 0.93f, sphere);
    }

    [Fact]
    public void TheGamesCameraMirrorsRaylibsConvention()
    {
        var stage = new Stage();
        var rightHanded = (Matrix4x4.CreateLookAt(new Vector3(0, 20, -10), Vector3.Zero, Vector3.UnitY), Matrix4x4.CreatePerspectiveFieldOfView(0.7f, 0.56f, 1, 100));

        Assert.False(SceneView.IsMirrored(rightHanded.Item1, rightHanded.Item2));
        Assert.True(SceneView.IsMirrored(stage.Camera.worldToCameraMatrix, SceneView.ToGlDepth(stage.Camera.projectionMatrix)));
    }

    public static TheoryData<Vector3> BoardPoints() => new()
    {
        Vector3.Zero,
        new Vector3(-2.5f, 0, -2.5f),
        new Vector3(2.5f, 0.5f, 3f),
        new Vector3(-4f, 1f, 6f),
    };

    [Theory]
    [MemberData(nameof(BoardPoints))]
    public void TheBoardIsDrawnWhereTheGameAimsItsTouches(Vector3 point)
    {
        var stage = new Stage();
        var camera = stage.Camera;
        // System.Numerics multiplies row vectors, so the view comes first and the projection
        // second.
        var viewProjection = camera.worldToCameraMatrix * SceneView.ToGlDepth(camera.projectionMatrix);

        var drawn = SceneView.WorldToScreen(point, viewProjection, 540, 960);
        var aimed = camera.WorldToScreenPoint(point);

        Assert.Equal(aimed.X, drawn.X, 2);
        // The game measures y up from the bottom edge, while the drawn position counts down from
        // the top of the 960 pixels.
        Assert.Equal(960 - aimed.Y, drawn.Y, 2);
    }

    [Fact]
    public void PointsBehindTheCameraAreNowhereOnScreen()
    {
        var camera = new Stage().Camera;
        var viewProjection = camera.worldToCameraMatrix * SceneView.ToGlDepth(camera.projectionMatrix);

        Assert.True(float.IsNaN(SceneView.WorldToScreen(new Vector3(0, 30, -20), viewProjection, 540, 960).X));
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(100f, 1f)]
    public void ProjectionsGetOpenGlDepth(float distance, float ndcDepth)
    {
        // System.Numerics looks down −z with depth 0 at the near plane.
        var projection = SceneView.ToGlDepth(Matrix4x4.CreatePerspectiveFieldOfView(0.7f, 1, 1, 100));
        // The near plane at distance 1 must land on -1 and the far plane at 100 on 1, after the
        // divide by W.
        var clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), projection);
        Assert.Equal(ndcDepth, clip.Z / clip.W, 4);
    }

    [Fact]
    public void AMinimisedWindowShowsNothing()
    {
        var stage = new Stage();
        stage.Box("Cell", Vector3.Zero, Stage.Paint(1, 0, 0));
        // The box is added first, so the empty lists below come from the zero size and not from an
        // empty world.
        stage.World.ScreenSize = Vector2.Zero;
        var scene = new FrameScene();

        scene.Collect(stage.World);

        Assert.False(scene.HasCamera);
        Assert.Empty(scene.Opaque.ToArray());
        Assert.Empty(scene.ScreenUi.ToArray());
    }
}
