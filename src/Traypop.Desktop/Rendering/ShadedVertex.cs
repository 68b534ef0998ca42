using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>One corner of a plain-colour triangle in world space, laid out as the kept vertex buffer holds it.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public readonly record struct ShadedVertex(Vector3 Position, Color Color)
{
    public const int Stride = 16;

    /// <summary>Sends <paramref name="corners"/> to raylib's immediate mode, between <c>Rlgl.Begin</c> and <c>Rlgl.End</c>.</summary>
    public static void Send(ReadOnlySpan<ShadedVertex> corners)
    {
        foreach (ref readonly var v in corners)
        {
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
    }
}
