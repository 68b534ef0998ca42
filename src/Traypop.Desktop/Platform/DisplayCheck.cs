using System.Runtime.InteropServices;

namespace Traypop.Desktop.Platform;

/// <summary>
/// Opening a window without an X display crashes inside the native library, so the program asks libX11
/// first and stops with a clear line instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>
    /// True when an X display can be opened; otherwise <paramref name="reason"/> says why not. The program calls
    /// it once, right before its window opens: the connection it made is left open for the life of the
    /// program, since closing it made the window's own connection some 20 ms slower on every start.
    /// </summary>
    public static bool TryOpenDisplay(out string reason)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                reason = $"cannot open X display '{name}'";
                return false;
            }
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            reason = "libX11 lacks XOpenDisplay";
            return false;
        }
        reason = string.Empty;
        return true;
    }

    /// <summary>The one line printed when there is no display.</summary>
    public static string Message(string reason) => $"no display: {reason}; run under a desktop session or xvfb-run";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);
}
