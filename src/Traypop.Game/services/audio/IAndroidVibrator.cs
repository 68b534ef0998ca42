namespace Traypop;

/// <summary>The OS vibrator service.</summary>
public interface IAndroidVibrator
{
    /// <summary>"vibrate"(milliseconds): a plain buzz at the device's own strength.</summary>
    void Vibrate(long milliseconds);

    /// <summary>"vibrate"(pattern, repeat): the waveform of API levels below 26, without strengths.</summary>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>"vibrate"(effect), API level 26 and above.</summary>
    void Vibrate(VibrationEffect effect);

    /// <summary>"cancel".</summary>
    void Cancel();
}
