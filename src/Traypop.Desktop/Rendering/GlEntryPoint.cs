using System.Runtime.InteropServices;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>GL functions as raylib's loader found them when the window opened, for the calls rlgl does not offer.</summary>
internal static unsafe class GlEntryPoint
{
    /// <summary>
    /// The function held by the loader's variable <paramref name="name"/> (such as <c>glad_glFlush</c>); 0
    /// before a window is open, or when this raylib build does not show its loader's pointers.
    /// </summary>
    public static nint Find(string name)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            return 0;
        }
        try
        {
            return NativeLibrary.TryGetExport(library, name, out var slot) ? *(nint*)slot : 0;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
