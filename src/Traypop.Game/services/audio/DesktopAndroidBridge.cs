using System.Globalization;
using Traypop.Engine.Logging;

namespace Traypop;

/// <summary>
/// The Android bridge where there is no phone: it plays the activity, the vibrator service and the effect
/// class at once, and instead of buzzing it records every pulse and logs it, so the switches, the throttle
/// and the dispatch run for real. By default it reports an API level with strength-controlled vibration.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge, IAndroidActivity, IAndroidVibrator, IVibrationEffectClass
{
    public const string DefaultOperatingSystem = "Android OS 14 / API-34 (desktop stand-in)";

    private readonly Log _log;
    private readonly List<HapticPulse> _pulses = [];

    public DesktopAndroidBridge(Log log, string operatingSystem = DefaultOperatingSystem, string deviceModel = "Desktop")
    {
        _log = log;
        OperatingSystem = operatingSystem;
        DeviceModel = deviceModel;
    }

    public string OperatingSystem { get; }

    public string DeviceModel { get; }

    /// <summary>Every pulse asked for, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>How many times the vibrator was cancelled.</summary>
    public int Cancels { get; private set; }

    /// <summary>How many times the engine's default vibration was asked for.</summary>
    public int DefaultVibrations { get; private set; }

    public IAndroidActivity? CurrentActivity => this;

    public IAndroidVibrator? GetSystemService(string name) => name == AndroidTaptic.VibratorService ? this : null;

    public IVibrationEffectClass BindClass(string className) =>
        className == AndroidTaptic.VibrationEffectClassName
            ? this
            : throw new InvalidOperationException($"no Java class '{className}' on the desktop");

    public void Vib()
    {
        DefaultVibrations++;
        _log.Info("vibrator: default vibration");
    }

    public VibrationEffect? CreateOneShot(long milliseconds, int amplitude) => new([milliseconds], [amplitude], -1);

    public VibrationEffect? CreateWaveform(long[] timings, int repeat) => new(timings, null, repeat);

    public VibrationEffect? CreateWaveform(long[] timings, int[] amplitudes, int repeat) => new(timings, amplitudes, repeat);

    public void Vibrate(long milliseconds) => Record(new HapticPulse([milliseconds], null, -1, Effect: false));

    public void Vibrate(long[] pattern, int repeat) => Record(new HapticPulse(pattern, null, repeat, Effect: false));

    public void Vibrate(VibrationEffect effect) => Record(new HapticPulse(effect.Timings, effect.Amplitudes, effect.Repeat, Effect: true));

    public void Cancel()
    {
        Cancels++;
        _log.Info("vibrator: cancel");
    }

    private void Record(HapticPulse pulse)
    {
        _pulses.Add(pulse);
        var text = "vibrator: " + string.Join(",", pulse.Timings) + " ms";
        if (pulse.Amplitudes != null)
        {
            text += " at " + string.Join(",", pulse.Amplitudes);
        }
        if (pulse.Repeat >= 0)
        {
            text += " repeating from " + pulse.Repeat.ToString(CultureInfo.InvariantCulture);
        }
        _log.Info(text);
    }
}
