using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Rendering;

namespace Traypop.Desktop.Tests;

public sealed class GeometryTests
{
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
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        var size = half * 2;
        var full = size.X * size.Y * size.Z;
        // Each edge strip cuts a prism of bevel²/2 per unit of its straight length; each corner loses 5/6 bevel³.
        var edges = 4 * (size.X + size.Y + size.Z - 6 * bevel) * bevel * bevel / 2;
        var corners = 8 * bevel * bevel * bevel * (1f - 1f / 6f);
        Assert.Equal(full - edges - corners, volume, 3);
        Assert.Equal(44, BoxGeometry.Triangles.Count);
    }

    [Fact]
    public void LeftHandedCameraMirrorsRaylibsConvention()
    {
        var eye = new Vector3(0, 20, -10);
        var rightHanded = (Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY), Matrix4x4.CreatePerspectiveFieldOfView(0.7f, 0.56f, 1, 100));
        var leftHanded = (Matrix4x4.CreateLookAtLeftHanded(eye, Vector3.Zero, Vector3.UnitY), SceneView.PerspectiveLeftHanded(40, 0.56f, 1, 100));

        Assert.False(SceneView.IsMirrored(rightHanded.Item1, rightHanded.Item2));
        Assert.True(SceneView.IsMirrored(leftHanded.Item1, leftHanded.Item2));
    }

    [Fact]
    public void LeftHandedCameraPutsPlusXOnTheRightAndTheTargetInTheMiddle()
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 20, -10), Vector3.Zero, Vector3.UnitY);
        var viewProjection = view * SceneView.PerspectiveLeftHanded(40, 540f / 960f, 1, 100);

        var centre = SceneView.WorldToScreen(Vector3.Zero, viewProjection, 540, 960);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.True(SceneView.WorldToScreen(Vector3.UnitX, viewProjection, 540, 960).X > 270);
        Assert.True(SceneView.WorldToScreen(Vector3.UnitZ, viewProjection, 540, 960).Y < 480, "farther away is higher up");
        Assert.True(float.IsNaN(SceneView.WorldToScreen(new Vector3(0, 40, -30), viewProjection, 540, 960).X), "behind the camera");
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(100f, 1f)]
    public void LeftHandedPerspectiveUsesOpenGlDepth(float distance, float ndcDepth)
    {
        var clip = Vector4.Transform(new Vector4(0, 0, distance, 1), SceneView.PerspectiveLeftHanded(40, 1, 1, 100));
        Assert.Equal(ndcDepth, clip.Z / clip.W, 4);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void CanvasIsLetterboxedAndCentred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var map = CanvasMapping.Letterbox(width, height);

        Assert.Equal(scale, map.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), map.Offset);
        var corner = map.ToScreen(new Vector2(1080, 1920));
        Assert.Equal(width - offsetX, corner.X, 2);
        Assert.Equal(height - offsetY, corner.Y, 2);
        Assert.Equal(new Vector2(540, 960), map.ToCanvas(map.ToScreen(new Vector2(540, 960))));
        Assert.Equal(new Rectangle(offsetX + 10 * scale, offsetY + 20 * scale, 100 * scale, 50 * scale), map.ToScreen(new Rectangle(10, 20, 100, 50)));
    }

    [Fact]
    public void AMinimisedWindowMapsNothing()
    {
        var map = CanvasMapping.Letterbox(0, 0);
        Assert.Equal(0f, map.Scale);
        Assert.Equal(Vector2.Zero, map.ToCanvas(new Vector2(5, 5)));
    }
}
