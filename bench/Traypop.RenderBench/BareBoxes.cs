/*
 * Holds the boxes, camera matrices and clear colour of one frame, and either stores them or draws
 * them. Write and Read are two halves of one untagged binary layout, so a field added, dropped or
 * moved in one must change in the other. Frame opens the camera through SceneView and a single
 * triangle batch; for each box Emit picks the winding and shade, and Vertex places the corners in
 * world space.
 */
using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Rendering;

namespace Traypop.RenderBench;

/// <summary>
/// The yardstick: the boxes of one game frame drawn by a bare raylib program, with the same bevelled
/// geometry, vertex shading and camera, in one immediate-mode batch, over a plain clear: no sky, shadows,
/// particles or interface. Kept apart from the game's renderer so it stays the same while that changes.
/// </summary>
internal sealed class BareBoxes(BoxItem[] boxes, Matrix4x4 view, Matrix4x4 projection, Color clear)
{
    /// <summary>
    /// Points from a surface towards the light; unit length keeps its dot product with a unit
    /// normal at 1 or below.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    public int Count => boxes.Length;

    /// <summary>Writes the boxes, camera and clear colour, for a bare program in a process of its own.</summary>
    public void Write(BinaryWriter writer)
    {
        WriteMatrix(writer, view);
        WriteMatrix(writer, projection);
        WriteColor(writer, clear);
        // The count goes ahead of the boxes because Read sizes its array from it.
        writer.Write(boxes.Length);
        foreach (var box in boxes)
        {
            WriteMatrix(writer, box.World);
            WriteColor(writer, box.Color);
            writer.Write(box.Bevel);
            writer.Write(box.Depth);
            writer.Write(box.Round);
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote.</summary>
    public static BareBoxes Read(BinaryReader reader)
    {
        var view = ReadMatrix(reader);
        var projection = ReadMatrix(reader);
        var clear = ReadColor(reader);
        var boxes = new BoxItem[reader.ReadInt32()];
        for (var i = 0; i < boxes.Length; i++)
        {
            // C# evaluates arguments left to right, so these reads consume the fields in the order
            // Write put them.
            boxes[i] = new BoxItem(ReadMatrix(reader), ReadColor(reader), reader.ReadSingle(), reader.ReadSingle(), reader.ReadBoolean());
        }
        return new BareBoxes(boxes, view, projection, clear);
    }

    private static void WriteMatrix(BinaryWriter writer, Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                writer.Write(m[row, column]);
            }
        }
    }

    private static Matrix4x4 ReadMatrix(BinaryReader reader)
    {
        var m = default(Matrix4x4);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                m[row, column] = reader.ReadSingle();
            }
        }
        return m;
    }

    private static void WriteColor(BinaryWriter writer, Color color)
    {
        writer.Write(color.R);
        writer.Write(color.G);
        writer.Write(color.B);
        writer.Write(color.A);
    }

    private static Color ReadColor(BinaryReader reader) => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        SceneView.Begin(view, SceneView.ToGlDepth(projection));
        // View and projection are shared by the whole frame, so their handedness is worked out
        // once.
        var mirrored = SceneView.IsMirrored(view, SceneView.ToGlDepth(projection));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var box in boxes)
        {
            Emit(box, mirrored);
        }
        Rlgl.End();
        SceneView.End();
        Raylib.EndDrawing();
    }

    private static void Emit(in BoxItem box, bool mirrored)
    {
        var m = box.World;
        // The matrix rows are the box's local axes in world space, and their lengths are its full
        // sizes: a row (2, 0, 0) gives size 2 and half 1.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var size = new Vector3(ax.Length(), ay.Length(), az.Length());
        var half = size * 0.5f;
        // Staying below the smallest half size keeps opposite bevels from meeting: halves 1, 0.5
        // and 0.2 cap the bevel at 0.18.
        var bevel = Math.Clamp(box.Bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.9f);
        ax /= size.X;
        ay /= size.Y;
        az /= size.Z;
        var origin = m.Translation;
        // A mirroring camera and a mirroring box cancel out; only one of them alone reverses the
        // winding, which swapping B and C restores.
        var flip = mirrored != (Vector3.Dot(Vector3.Cross(ax, ay), az) < 0);
        var triangles = BoxGeometry.Triangles;
        for (var i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            var normal = t.Normal.X * ax + t.Normal.Y * ay + t.Normal.Z * az;
            // Faces turned away keep 0.58 and a dot of 0.5 gives 0.79; the top is 1, so the scaled
            // channels still fit a byte.
            var k = 0.58f + 0.42f * MathF.Max(0f, Vector3.Dot(normal, Light));
            Rlgl.Color4ub((byte)(box.Color.R * k), (byte)(box.Color.G * k), (byte)(box.Color.B * k), box.Color.A);
            Vertex(t.A, half, bevel, ax, ay, az, origin);
            Vertex(flip ? t.C : t.B, half, bevel, ax, ay, az, origin);
            Vertex(flip ? t.B : t.C, half, bevel, ax, ay, az, origin);
        }
    }

    private static void Vertex(in BoxGeometry.Corner corner, Vector3 half, float bevel, Vector3 ax, Vector3 ay, Vector3 az, Vector3 origin)
    {
        // Half sizes are already in world units and the axes are unit length, so a stretched box
        // keeps an unstretched bevel.
        var p = BoxGeometry.Position(corner, half, bevel);
        var w = origin + p.X * ax + p.Y * ay + p.Z * az;
        Rlgl.Vertex3f(w.X, w.Y, w.Z);
    }
}
