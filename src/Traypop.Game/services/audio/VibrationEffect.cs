namespace Traypop;

/// <summary>
/// A vibration as the OS's VibrationEffect describes it: on and off timings in milliseconds, their strengths
/// (1..255; null for the device's default) and the index to repeat from (-1: play once).
/// </summary>
public sealed record VibrationEffect(long[] Timings, int[]? Amplitudes, int Repeat);

/// <summary>One "vibrate" call as the desktop's stand-in vibrator received it.</summary>
/// <param name="Effect">True when it came as a VibrationEffect (API level 26 and above).</param>
public sealed record HapticPulse(long[] Timings, int[]? Amplitudes, int Repeat, bool Effect);
