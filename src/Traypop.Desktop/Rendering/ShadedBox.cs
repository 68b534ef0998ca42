using System.Numerics;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Draws bevelled boxes in raylib's immediate mode, shaded by vertex colour from a fixed light: no shader,
/// so hundreds of boxes share one draw batch. Call between BeginMode3D and EndMode3D.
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

    /// <summary>
    /// Draws the unit cube (−0.5..0.5 on each axis) transformed by <paramref name="world"/> (row-vector
    /// convention, scale included), with edges bevelled by <paramref name="bevel"/> world units.
    /// </summary>
    public void Draw(in Matrix4x4 world, Color color, float bevel)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var size = new Vector3(ax.Length(), ay.Length(), az.Length());
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0 || color.A == 0)
        {
            return;
        }
        var half = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.9f);
        ax /= size.X;
        ay /= size.Y;
        az /= size.Z;
        // The pose carries rotation and position only; the size goes into the vertices so the bevel stays even.
        var pose = new Matrix4x4(
            ax.X, ax.Y, ax.Z, 0,
            ay.X, ay.Y, ay.Z, 0,
            az.X, az.Y, az.Z, 0,
            world.M41, world.M42, world.M43, 1);

        // Plain colour: make sure no texture of an earlier draw is still bound.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(pose));
        // A mirroring camera or a mirroring (negative) scale flips which winding faces outwards.
        var flip = MirroredView != (Vector3.Dot(Vector3.Cross(ax, ay), az) < 0);
        Rlgl.Begin(DrawMode.Triangles);
        var triangles = BoxGeometry.Triangles;
        for (var i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            var normal = t.Normal.X * ax + t.Normal.Y * ay + t.Normal.Z * az;
            var shade = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, _light));
            if (t.Bevel)
            {
                shade *= EdgeDarkening;
            }
            // Faces looking up get a touch of sky: brighter and slightly whiter.
            var lift = MathF.Max(0f, normal.Y) * 0.07f;
            Emit(t.A, half, bevel, color, shade, lift, normal.Y);
            if (flip)
            {
                Emit(t.C, half, bevel, color, shade, lift, normal.Y);
                Emit(t.B, half, bevel, color, shade, lift, normal.Y);
            }
            else
            {
                Emit(t.B, half, bevel, color, shade, lift, normal.Y);
                Emit(t.C, half, bevel, color, shade, lift, normal.Y);
            }
        }
        Rlgl.End();
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Draws the ball inside the unit cube transformed by <paramref name="world"/> (scale included), shaded
    /// smoothly by the direction of each corner from its centre.
    /// </summary>
    public void DrawBall(in Matrix4x4 world, Color color)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        if (ax.LengthSquared() <= 0 || ay.LengthSquared() <= 0 || az.LengthSquared() <= 0 || color.A == 0)
        {
            return;
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        var flip = MirroredView != (Vector3.Dot(Vector3.Cross(ax, ay), az) < 0);
        Rlgl.Begin(DrawMode.Triangles);
        var corners = BallGeometry.Corners;
        for (var i = 0; i < corners.Count; i += 3)
        {
            EmitBall(corners[i], ax, ay, az, color);
            EmitBall(corners[flip ? i + 2 : i + 1], ax, ay, az, color);
            EmitBall(corners[flip ? i + 1 : i + 2], ax, ay, az, color);
        }
        Rlgl.End();
        Rlgl.PopMatrix();
    }

    private void EmitBall(Vector3 corner, Vector3 ax, Vector3 ay, Vector3 az, Color color)
    {
        // The normal of a squashed ball is close enough to its stretched direction for shading.
        var normal = Vector3.Normalize(corner.X * ax + corner.Y * ay + corner.Z * az);
        var k = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, _light));
        var lift = MathF.Max(0f, normal.Y) * 0.07f;
        var r = color.R * k + (255 - color.R * k) * lift;
        var g = color.G * k + (255 - color.G * k) * lift;
        var b = color.B * k + (255 - color.B * k) * lift;
        Rlgl.Color4ub(ToByte(r), ToByte(g), ToByte(b), color.A);
        Rlgl.Vertex3f(corner.X, corner.Y, corner.Z);
    }

    private void Emit(in BoxGeometry.Corner corner, Vector3 half, float bevel, Color color, float shade, float lift, float up)
    {
        // Side faces darken towards their foot; top faces stay even.
        var foot = up > 0.7f ? 1f : FootDarkening + (1f - FootDarkening) * (corner.Sign.Y * 0.5f + 0.5f);
        var k = shade * foot;
        var r = color.R * k + (255 - color.R * k) * lift;
        var g = color.G * k + (255 - color.G * k) * lift;
        var b = color.B * k + (255 - color.B * k) * lift;
        Rlgl.Color4ub(ToByte(r), ToByte(g), ToByte(b), color.A);
        var p = BoxGeometry.Position(corner, half, bevel);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v, 0f, 255f);
}
