using System.Globalization;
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

    /// <summary>Hands the free pages of every arena back to the system; does nothing off Linux or without glibc.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: nothing to trim through.
        }
    }

    /// <summary>The peak resident set (VmHWM) from /proc/self/status; 0 when it cannot be read.</summary>
    public static long PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
                {
                    return kilobytes / 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
