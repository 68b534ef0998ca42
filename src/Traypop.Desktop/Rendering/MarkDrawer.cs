using System.Numerics;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// Draws the colour marks (<see cref="MarkShapes"/>) flat on the top faces of piece cells, in a darker tone
/// of the cell's colour (a lighter one on dark cells), always turned the same way on screen whatever the
/// piece's quarter turn. Immediate-mode triangles only: nothing is allocated.
/// </summary>
public sealed class MarkDrawer
{
    /// <summary>Width of a mark as a share of the top face's smaller side: inside the flat part, clear of the bevel.</summary>
    public const float FaceShare = 0.6f;

    /// <summary>How far above the face a mark lies, as a share of the cell's height, so the face never covers it.</summary>
    private const float Lift = 0.006f;

    /// <summary>Draws the marks of solid cells, or of see-through ones.</summary>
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
            DrawOne(item);
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>The colour a mark is drawn in on a cell of <paramref name="cell"/>.</summary>
    public static Color Ink(Color cell, bool seeThrough)
    {
        var luminance = (0.2126f * cell.R + 0.7152f * cell.G + 0.0722f * cell.B) / 255f;
        var (k, toWhite) = luminance > 0.3f ? (0.42f, 0f) : (1f, 0.6f);
        byte Channel(byte c) => (byte)Math.Clamp(c * k + (255 - c * k) * toWhite, 0f, 255f);
        return new Color(Channel(cell.R), Channel(cell.G), Channel(cell.B), seeThrough ? Math.Max(cell.A, (byte)170) : (byte)235);
    }

    private static void DrawOne(in MarkItem item)
    {
        var w = item.World;
        var across = new Vector3(w.M11, w.M12, w.M13);
        var up = new Vector3(w.M21, w.M22, w.M23);
        var deep = new Vector3(w.M31, w.M32, w.M33);
        var height = up.Length();
        if (!(height > 0))
        {
            return;
        }
        var normal = up / height;
        // Turned with the screen, not the piece: the board's x, laid into the face.
        var u = Vector3.UnitX - Vector3.Dot(Vector3.UnitX, normal) * normal;
        if (u.LengthSquared() < 1e-6f)
        {
            return;
        }
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(u, normal);
        var half = MathF.Min(across.Length(), deep.Length()) * FaceShare * 0.5f;
        u *= half;
        v *= half;
        var centre = w.Translation + normal * (height * (0.5f + Lift));
        var ink = Ink(item.Color, item.SeeThrough);
        Rlgl.Color4ub(ink.R, ink.G, ink.B, ink.A);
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
                    Vertex(a);
                    Vertex(b);
                    Vertex(c);
                    Vertex(a);
                    Vertex(c);
                    Vertex(d);
                }
                continue;
            }
            var middle = At(centre, u, v, part.Centre);
            for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            {
                Vertex(middle);
                Vertex(At(centre, u, v, outline[j]));
                Vertex(At(centre, u, v, outline[i]));
            }
        }
    }

    private static Vector3 At(Vector3 centre, Vector3 u, Vector3 v, Vector2 p) => centre + p.X * u + p.Y * v;

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}

/// <summary>A mark to draw on the top face of the cell <see cref="World"/> places (the unit cube, size included).</summary>
public readonly record struct MarkItem(Matrix4x4 World, Color Color, int Mark, bool SeeThrough);
