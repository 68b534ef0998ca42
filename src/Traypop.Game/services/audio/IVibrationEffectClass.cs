namespace Traypop;

/// <summary>The Java class "android.os.VibrationEffect" and its static factories.</summary>
public interface IVibrationEffectClass
{
    /// <summary>"createOneShot"(milliseconds, amplitude).</summary>
    VibrationEffect? CreateOneShot(long milliseconds, int amplitude);

    /// <summary>"createWaveform"(timings, repeat).</summary>
    VibrationEffect? CreateWaveform(long[] timings, int repeat);

    /// <summary>"createWaveform"(timings, amplitudes, repeat).</summary>
    VibrationEffect? CreateWaveform(long[] timings, int[] amplitudes, int repeat);
}
