using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>One corner of a plain-colour triangle in world space, laid out as the kept vertex buffer holds it.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public readonly record struct ShadedVertex(Vector3 Position, Color Color)
{
    public const int Stride = 16;
}
