using System.Numerics;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Draws the colour marks (<see cref="MarkShapes"/>) flat on the top faces of piece cells, in a darker tone
/// of the cell's colour (a lighter one on dark cells), always turned the same way on screen whatever the
/// piece's quarter turn. The marks of solid cells go with the solid boxes into <see cref="SolidMesh"/>
/// (their blend with the face worked out beforehand, <see cref="OnFace"/>); see-through ones are drawn in
/// immediate mode. Nothing is allocated.
/// </summary>
public sealed class MarkDrawer
{
    /// <summary>Width of a mark as a share of the top face's smaller side: inside the flat part, clear of the bevel.</summary>
    public const float FaceShare = 0.6f;

    /// <summary>How far above the face a mark lies, as a share of the cell's height, so the face never covers it.</summary>
    private const float Lift = 0.006f;

    /// <summary>The most corners <see cref="Write"/> gives for one mark.</summary>
    public static readonly int MaxVertices = CountMost();

    private readonly ShadedVertex[] _scratch = new ShadedVertex[MaxVertices];

    /// <summary>Draws the marks of solid cells, or of see-through ones, blended over what is drawn.</summary>
    public void Draw(ReadOnlySpan<MarkItem> marks, bool seeThrough)
    {
        var begun = false;
        foreach (ref readonly var item in marks)
        {
            if (item.SeeThrough != seeThrough || !MarkShapes.Has(item.Mark))
            {
                continue;
            }
            if (!begun)
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin(DrawMode.Triangles);
                begun = true;
            }
            ShadedVertex.Send(_scratch.AsSpan(0, Write(item, Ink(item.Color, item.SeeThrough), _scratch)));
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// The ink of a solid cell's mark laid over its top face of colour <paramref name="face"/>, as blending
    /// it there would leave it (each term rounded as 8-bit blending rounds it), so the mark can be drawn
    /// unblended with the solid boxes.
    /// </summary>
    public static Color OnFace(Color ink, Color face)
    {
        static byte Mix(byte top, byte under, byte alpha) => (byte)Math.Min(255, Scale(top, alpha) + Scale(under, (byte)(255 - alpha)));
        return new Color(Mix(ink.R, face.R, ink.A), Mix(ink.G, face.G, ink.A), Mix(ink.B, face.B, ink.A), face.A);
    }

    /// <summary>x·y/255, rounded.</summary>
    private static int Scale(int x, int y)
    {
        var p = x * y + 128;
        return (p + (p >> 8)) >> 8;
    }

    /// <summary>The colour a mark is drawn in on a cell of <paramref name="cell"/>.</summary>
    public static Color Ink(Color cell, bool seeThrough)
    {
        var luminance = (0.2126f * cell.R + 0.7152f * cell.G + 0.0722f * cell.B) / 255f;
        var (k, toWhite) = luminance > 0.3f ? (0.42f, 0f) : (1f, 0.6f);
        byte Channel(byte c) => (byte)Math.Clamp(c * k + (255 - c * k) * toWhite, 0f, 255f);
        return new Color(Channel(cell.R), Channel(cell.G), Channel(cell.B), seeThrough ? Math.Max(cell.A, (byte)170) : (byte)235);
    }

    /// <summary>
    /// The triangles of <paramref name="item"/>'s mark in <paramref name="color"/>, in world space, into
    /// <paramref name="into"/> (<see cref="MaxVertices"/> long); returns how many corners it wrote.
    /// </summary>
    public static int Write(in MarkItem item, Color color, Span<ShadedVertex> into)
    {
        if (!MarkShapes.Has(item.Mark))
        {
            return 0;
        }
        var w = item.World;
        var across = new Vector3(w.M11, w.M12, w.M13);
        var up = new Vector3(w.M21, w.M22, w.M23);
        var deep = new Vector3(w.M31, w.M32, w.M33);
        var height = up.Length();
        if (!(height > 0))
        {
            return 0;
        }
        var normal = up / height;
        // Turned with the screen, not the piece: the board's x, laid into the face.
        var u = Vector3.UnitX - Vector3.Dot(Vector3.UnitX, normal) * normal;
        if (u.LengthSquared() < 1e-6f)
        {
            return 0;
        }
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(u, normal);
        var half = MathF.Min(across.Length(), deep.Length()) * FaceShare * 0.5f;
        u *= half;
        v *= half;
        var centre = w.Translation + normal * (height * (0.5f + Lift));
        var n = 0;
        foreach (var part in MarkShapes.Parts(item.Mark))
        {
            var outline = part.Outline;
            if (part.Hole is { } hole)
            {
                for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
                {
                    var a = At(centre, u, v, outline[j]);
                    var b = At(centre, u, v, outline[i]);
                    var c = At(centre, u, v, hole[i]);
                    var d = At(centre, u, v, hole[j]);
                    into[n++] = new ShadedVertex(a, color);
                    into[n++] = new ShadedVertex(b, color);
                    into[n++] = new ShadedVertex(c, color);
                    into[n++] = new ShadedVertex(a, color);
                    into[n++] = new ShadedVertex(c, color);
                    into[n++] = new ShadedVertex(d, color);
                }
                continue;
            }
            var middle = At(centre, u, v, part.Centre);
            for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            {
                into[n++] = new ShadedVertex(middle, color);
                into[n++] = new ShadedVertex(At(centre, u, v, outline[j]), color);
                into[n++] = new ShadedVertex(At(centre, u, v, outline[i]), color);
            }
        }
        return n;
    }

    private static int CountMost()
    {
        var most = 0;
        for (var mark = 1; mark <= MarkShapes.Count; mark++)
        {
            var count = 0;
            foreach (var part in MarkShapes.Parts(mark))
            {
                count += part.Outline.Length * (part.Hole is null ? 3 : 6);
            }
            most = Math.Max(most, count);
        }
        return most;
    }

    private static Vector3 At(Vector3 centre, Vector3 u, Vector3 v, Vector2 p) => centre + p.X * u + p.Y * v;
}

/// <summary>A mark to draw on the top face of the cell <see cref="World"/> places (the unit cube, size included).</summary>
public readonly record struct MarkItem(Matrix4x4 World, Color Color, int Mark, bool SeeThrough);
