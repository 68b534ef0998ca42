using System.Numerics;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Shades bevelled boxes and balls by vertex colour from a fixed light, as world-space triangles: written
/// into a buffer for <see cref="SolidMesh"/>, or drawn in raylib's immediate mode (between
/// <see cref="SceneView.Begin"/> and <see cref="SceneView.End"/>), where many share one draw batch.
/// </summary>
public sealed class ShadedBox
{
    private Vector3 _light = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    /// <summary>Direction towards the light, in world space.</summary>
    public Vector3 Light
    {
        get => _light;
        set => _light = Vector3.Normalize(value);
    }

    /// <summary>Set when the camera mirrors the world (see <see cref="SceneView.IsMirrored"/>), so faces stay wound towards the viewer.</summary>
    public bool MirroredView { get; set; }

    /// <summary>Brightness of a face turned away from the light.</summary>
    public float Ambient { get; set; } = 0.58f;

    /// <summary>How much darker the bevels are than the faces beside them.</summary>
    public float EdgeDarkening { get; set; } = 0.86f;

    /// <summary>How much darker the foot of a side face is than its top: a cheap contact shadow.</summary>
    public float FootDarkening { get; set; } = 0.8f;

    /// <summary>The most corners <see cref="Write"/> gives for one solid: a ball's.</summary>
    public static readonly int MaxVertices = Math.Max(BoxGeometry.Triangles.Count * 3, BallGeometry.Corners.Count);

    // Copied by hand: spreading the read-only list into an array would load System.Linq (about 0.6 MB
    // resident) for this alone.
    private static readonly BoxGeometry.Triangle[] Triangles = ArrayOf(BoxGeometry.Triangles);

    private readonly ShadedVertex[] _scratch = new ShadedVertex[MaxVertices];

    /// <summary>
    /// Draws the unit cube (−0.5..0.5 on each axis) transformed by <paramref name="world"/> (row-vector
    /// convention, scale included), with edges bevelled by <paramref name="bevel"/> world units.
    /// </summary>
    public void Draw(in Matrix4x4 world, Color color, float bevel) => Emit(Write(world, color, bevel, _scratch));

    /// <summary>Draws a box, or a ball when <see cref="BoxItem.Round"/>.</summary>
    public void Draw(in BoxItem box) => Emit(Write(box, _scratch));

    /// <summary>The triangles <see cref="Draw(in BoxItem)"/> draws, in world space; returns how many corners it wrote.</summary>
    public int Write(in BoxItem box, Span<ShadedVertex> into) =>
        box.Round ? WriteBall(box.World, box.Color, into) : Write(box.World, box.Color, box.Bevel, into);

    /// <summary>The triangles of a box, in world space, into <paramref name="into"/> (<see cref="MaxVertices"/> long); returns how many corners it wrote.</summary>
    public int Write(in Matrix4x4 world, Color color, float bevel, Span<ShadedVertex> into)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var size = new Vector3(ax.Length(), ay.Length(), az.Length());
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0 || color.A == 0)
        {
            return 0;
        }
        var half = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.9f);
        ax /= size.X;
        ay /= size.Y;
        az /= size.Z;
        // The pose carries rotation and position only; the size goes into the corners so the bevel stays even.
        var pose = new Pose(ax, ay, az, world.Translation);
        // A mirroring camera or a mirroring (negative) scale flips which winding faces outwards.
        var flip = MirroredView != (Vector3.Dot(Vector3.Cross(ax, ay), az) < 0);
        var n = 0;
        foreach (ref readonly var t in Triangles.AsSpan())
        {
            var normal = t.Normal.X * ax + t.Normal.Y * ay + t.Normal.Z * az;
            var shade = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, _light));
            if (t.Bevel)
            {
                shade *= EdgeDarkening;
            }
            // Faces looking up get a touch of sky: brighter and slightly whiter.
            var lift = MathF.Max(0f, normal.Y) * 0.07f;
            // Side faces darken towards their foot; top faces stay even.
            var top = Shaded(color, shade, lift);
            var foot = normal.Y > 0.7f ? top : Shaded(color, shade * FootDarkening, lift);
            into[n++] = Corner(t.A, pose, half, bevel, top, foot);
            into[n++] = Corner(flip ? t.C : t.B, pose, half, bevel, top, foot);
            into[n++] = Corner(flip ? t.B : t.C, pose, half, bevel, top, foot);
        }
        return n;
    }

    /// <summary>
    /// The triangles of the ball inside the unit cube transformed by <paramref name="world"/> (scale included),
    /// shaded smoothly by the direction of each corner from its centre, into <paramref name="into"/>; returns
    /// how many corners it wrote.
    /// </summary>
    public int WriteBall(in Matrix4x4 world, Color color, Span<ShadedVertex> into)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        if (ax.LengthSquared() <= 0 || ay.LengthSquared() <= 0 || az.LengthSquared() <= 0 || color.A == 0)
        {
            return 0;
        }
        var flip = MirroredView != (Vector3.Dot(Vector3.Cross(ax, ay), az) < 0);
        var corners = BallGeometry.Corners;
        var n = 0;
        for (var i = 0; i < corners.Count; i += 3)
        {
            into[n++] = BallCorner(corners[i], world, ax, ay, az, color);
            into[n++] = BallCorner(corners[flip ? i + 2 : i + 1], world, ax, ay, az, color);
            into[n++] = BallCorner(corners[flip ? i + 1 : i + 2], world, ax, ay, az, color);
        }
        return n;
    }

    /// <summary>The colour <see cref="Write"/> gives the top (local +y) face of a box placed by <paramref name="world"/>.</summary>
    public Color TopFace(in Matrix4x4 world, Color color)
    {
        var up = Vector3.Normalize(new Vector3(world.M21, world.M22, world.M23));
        var shade = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(up, _light));
        return Shaded(color, shade, MathF.Max(0f, up.Y) * 0.07f);
    }

    private void Emit(int count)
    {
        if (count == 0)
        {
            return;
        }
        // Plain colour: make sure no texture of an earlier draw is still bound.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        ShadedVertex.Send(_scratch.AsSpan(0, count));
        Rlgl.End();
    }

    private ShadedVertex BallCorner(Vector3 corner, in Matrix4x4 world, Vector3 ax, Vector3 ay, Vector3 az, Color color)
    {
        // The normal of a squashed ball is close enough to its stretched direction for shading.
        var normal = Vector3.Normalize(corner.X * ax + corner.Y * ay + corner.Z * az);
        var k = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, _light));
        var lift = MathF.Max(0f, normal.Y) * 0.07f;
        return new ShadedVertex(Vector3.Transform(corner, world), Shaded(color, k, lift));
    }

    private static ShadedVertex Corner(in BoxGeometry.Corner corner, in Pose pose, Vector3 half, float bevel, Color top, Color foot)
    {
        var p = BoxGeometry.Position(corner, half, bevel);
        return new ShadedVertex(pose.Origin + p.X * pose.X + p.Y * pose.Y + p.Z * pose.Z, corner.Sign.Y > 0 ? top : foot);
    }

    private static Color Shaded(Color color, float k, float lift)
    {
        var r = color.R * k + (255 - color.R * k) * lift;
        var g = color.G * k + (255 - color.G * k) * lift;
        var b = color.B * k + (255 - color.B * k) * lift;
        return new Color(ToByte(r), ToByte(g), ToByte(b), color.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v, 0f, 255f);

    private readonly record struct Pose(Vector3 X, Vector3 Y, Vector3 Z, Vector3 Origin);

    private static T[] ArrayOf<T>(IReadOnlyList<T> list)
    {
        var array = new T[list.Count];
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = list[i];
        }
        return array;
    }
}
