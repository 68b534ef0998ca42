using System.Runtime.InteropServices;

namespace Traypop.Desktop.Platform;

/// <summary>
/// Keeps glibc's allocator from holding memory for every thread: by default each thread that allocates
/// natively may get an arena of its own, and the start-up workers (painting, fonts, sound, software GL)
/// leave theirs mostly empty for the rest of the session.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;

    /// <summary>Two arenas: the window's thread and everyone else.</summary>
    private const int Arenas = 2;

    /// <summary>Call before the game starts its workers; does nothing off Linux or without glibc.</summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = Mallopt(ArenaMax, Arenas);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its allocator is left as it is.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
