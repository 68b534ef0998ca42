using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Traypop.Desktop.Platform;

/// <summary>
/// On a machine without a sound card ALSA prints dozens of lines while the audio device is probed; the game
/// reports that case itself in one line, so ALSA's own error printing is switched off before probing.
/// </summary>
public static unsafe partial class AlsaErrors
{
    public static void Silence()
    {
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (DllNotFoundException)
        {
            // No ALSA on this system: nothing to silence.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
