/*
 * Swaps raylib's pointers to four OpenGL draw functions for methods here that add to two running
 * totals and then call the driver. Install saves the driver's pointers and overwrites the
 * loader's, after which draws made through those pointers pass through the counting methods. The
 * totals are never reset, so a caller reads them before and after a stretch of work and subtracts.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Traypop.RenderBench;

/// <summary>
/// Counts the draw calls and triangles that reach OpenGL, whoever issues them: raylib's batches, its meshes
/// or anything else going through its GL loader. The loader's entry points are swapped for counting ones that
/// call on to the driver. The entry points are process-wide, so the counts are too; install after the window
/// opened (the loader is filled then).
/// </summary>
internal static unsafe class GlCounters
{
    /// <summary>
    /// Primitive modes as OpenGL numbers them; other modes, such as lines, add a draw call but no
    /// triangles.
    /// </summary>
    private const uint Triangles = 0x0004;
    private const uint TriangleStrip = 0x0005;
    private const uint TriangleFan = 0x0006;

    /// <summary>
    /// The driver's own entry points, saved by Install. The counting methods call through them, so
    /// they must be set before the loader's pointers are replaced.
    /// </summary>
    private static delegate* unmanaged<uint, int, int, void> s_drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static delegate* unmanaged<uint, int, int, int, void> s_drawArraysInstanced;
    private static delegate* unmanaged<uint, int, uint, void*, int, void> s_drawElementsInstanced;

    public static long DrawCalls { get; private set; }

    public static long TrianglesDrawn { get; private set; }

    /// <summary>
    /// Call once, with the window open. A second call would save the counting methods as the
    /// driver's, and each would then call itself without end.
    /// </summary>
    public static void Install()
    {
        // Resolved for the binding's assembly, so that the pointers changed are those of the
        // raylib that Raylib_cs calls into.
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var arrays = Slot(raylib, "glad_glDrawArrays");
        var elements = Slot(raylib, "glad_glDrawElements");
        var arraysInstanced = Slot(raylib, "glad_glDrawArraysInstanced");
        var elementsInstanced = Slot(raylib, "glad_glDrawElementsInstanced");
        s_drawArrays = (delegate* unmanaged<uint, int, int, void>)*arrays;
        s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elements;
        s_drawArraysInstanced = (delegate* unmanaged<uint, int, int, int, void>)*arraysInstanced;
        s_drawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)*elementsInstanced;
        *arrays = (nint)(delegate* unmanaged<uint, int, int, void>)&DrawArrays;
        *elements = (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements;
        // A null instanced entry stays null, since a counting method in its place would have no
        // driver function to call.
        if (s_drawArraysInstanced is not null)
        {
            *arraysInstanced = (nint)(delegate* unmanaged<uint, int, int, int, void>)&DrawArraysInstanced;
        }
        if (s_drawElementsInstanced is not null)
        {
            *elementsInstanced = (nint)(delegate* unmanaged<uint, int, uint, void*, int, void>)&DrawElementsInstanced;
        }
    }

    /// <summary>
    /// Returns the address of the exported pointer variable, not of the function, so Install can
    /// both read and overwrite it. The two plain draws must already be loaded; the instanced ones
    /// may be null.
    /// </summary>
    private static nint* Slot(nint library, string name)
    {
        var slot = (nint*)NativeLibrary.GetExport(library, name);
        if (name is "glad_glDrawArrays" or "glad_glDrawElements" && *slot == 0)
        {
            throw new InvalidOperationException($"{name} is not loaded: open the window first");
        }
        return slot;
    }

    /// <summary>
    /// For example, 36 vertices as a triangle list make 12 triangles, and 4 as a strip or fan make
    /// 2. A strip of fewer than 3 vertices gives 0 rather than a negative count.
    /// </summary>
    private static long TrianglesOf(uint mode, int count) => mode switch
    {
        Triangles => count / 3,
        TriangleStrip or TriangleFan => Math.Max(0, count - 2),
        _ => 0,
    };

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        DrawCalls++;
        TrianglesDrawn += TrianglesOf(mode, count);
        s_drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        DrawCalls++;
        TrianglesDrawn += TrianglesOf(mode, count);
        s_drawElements(mode, count, type, indices);
    }

    /// <summary>
    /// An instanced draw is one call however many instances it has, while its triangles are
    /// multiplied: 36 vertices over 100 instances add 1200.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        DrawCalls++;
        TrianglesDrawn += TrianglesOf(mode, count) * instances;
        s_drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    private static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        DrawCalls++;
        TrianglesDrawn += TrianglesOf(mode, count) * instances;
        s_drawElementsInstanced(mode, count, type, indices, instances);
    }
}
