using System.Globalization;
using Traypop.Engine.Logging;

namespace Traypop;

/// <summary>
/// The Android bridge where there is no phone: it plays the activity, the vibrator service and the effect
/// class at once, and instead of buzzing it records pulses, so the switches, the throttle and the dispatch
/// run for real. By default it reports an API level with strength-controlled vibration.
/// It keeps the last <see cref="PulseWindow"/> pulses and a count of all, makes each distinct effect and
/// pulse once and logs a pulse the first time it is asked for, so a long session neither grows nor
/// allocates per pulse.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge, IAndroidActivity, IAndroidVibrator, IVibrationEffectClass
{
    public const string DefaultOperatingSystem = "Android OS 14 / API-34 (desktop stand-in)";

    /// <summary>How many of the latest pulses are kept.</summary>
    public const int PulseWindow = 64;

    // Distinct effects and pulses remembered per kind; a caller making fresh arrays for every call gets
    // fresh objects beyond this instead of an ever-growing cache.
    private const int MaxKnown = 64;

    private readonly Log _log;
    private readonly HapticPulse[] _window = new HapticPulse[PulseWindow];
    private readonly Dictionary<(long Milliseconds, int Amplitude), VibrationEffect> _oneShots = [];
    private readonly Dictionary<(long[] Timings, int[]? Amplitudes, int Repeat), VibrationEffect> _waveforms = [];
    private readonly Dictionary<long, HapticPulse> _buzzes = [];
    private readonly Dictionary<(long[] Timings, int Repeat), HapticPulse> _patterns = [];
    private readonly Dictionary<VibrationEffect, HapticPulse> _effects = new(ReferenceEqualityComparer.Instance);

    public DesktopAndroidBridge(Log log, string operatingSystem = DefaultOperatingSystem, string deviceModel = "Desktop")
    {
        _log = log;
        OperatingSystem = operatingSystem;
        DeviceModel = deviceModel;
    }

    public string OperatingSystem { get; }

    public string DeviceModel { get; }

    /// <summary>The latest pulses asked for (at most <see cref="PulseWindow"/>), oldest first; a copy.</summary>
    public IReadOnlyList<HapticPulse> Pulses
    {
        get
        {
            var kept = Math.Min(PulseCount, PulseWindow);
            var pulses = new HapticPulse[kept];
            for (var i = 0; i < kept; i++)
            {
                pulses[i] = _window[(PulseCount - kept + i) % PulseWindow];
            }
            return pulses;
        }
    }

    /// <summary>Every pulse asked for since the bridge was made.</summary>
    public int PulseCount { get; private set; }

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

    public VibrationEffect? CreateOneShot(long milliseconds, int amplitude) =>
        _oneShots.TryGetValue((milliseconds, amplitude), out var effect)
            ? effect
            : Remember(_oneShots, (milliseconds, amplitude), new VibrationEffect([milliseconds], [amplitude], -1));

    public VibrationEffect? CreateWaveform(long[] timings, int repeat) =>
        _waveforms.TryGetValue((timings, null, repeat), out var effect)
            ? effect
            : Remember(_waveforms, (timings, null, repeat), new VibrationEffect(timings, null, repeat));

    public VibrationEffect? CreateWaveform(long[] timings, int[] amplitudes, int repeat) =>
        _waveforms.TryGetValue((timings, amplitudes, repeat), out var effect)
            ? effect
            : Remember(_waveforms, (timings, amplitudes, repeat), new VibrationEffect(timings, amplitudes, repeat));

    public void Vibrate(long milliseconds) =>
        Record(_buzzes.TryGetValue(milliseconds, out var pulse)
            ? pulse
            : Remember(_buzzes, milliseconds, Logged(new HapticPulse([milliseconds], null, -1, Effect: false))));

    public void Vibrate(long[] pattern, int repeat) =>
        Record(_patterns.TryGetValue((pattern, repeat), out var pulse)
            ? pulse
            : Remember(_patterns, (pattern, repeat), Logged(new HapticPulse(pattern, null, repeat, Effect: false))));

    public void Vibrate(VibrationEffect effect) =>
        Record(_effects.TryGetValue(effect, out var pulse)
            ? pulse
            : Remember(_effects, effect, Logged(new HapticPulse(effect.Timings, effect.Amplitudes, effect.Repeat, Effect: true))));

    public void Cancel()
    {
        Cancels++;
        _log.Info("vibrator: cancel");
    }

    private static TValue Remember<TKey, TValue>(Dictionary<TKey, TValue> known, TKey key, TValue value)
        where TKey : notnull
    {
        if (known.Count < MaxKnown)
        {
            known[key] = value;
        }
        return value;
    }

    private void Record(HapticPulse pulse)
    {
        _window[PulseCount % PulseWindow] = pulse;
        PulseCount++;
    }

    // Told once per distinct pulse: the log shows what the game asks for without a line per buzz.
    private HapticPulse Logged(HapticPulse pulse)
    {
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
        return pulse;
    }
}
