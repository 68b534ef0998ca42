using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Turns a haptic kind into calls on the Android vibrator service: short one-shots of three strengths and
/// three waveforms. From API level 26 the strength is part of a VibrationEffect; below it the device buzzes
/// at its own strength. The bridge, the vibrator and the cached API level belong to the current world; a
/// world without a bridge of its own gets the desktop stand-in.
/// </summary>
public static class AndroidTaptic
{
    public const long LightDuration = 20;
    public const long MediumDuration = 40;
    public const long HeavyDuration = 80;
    public const int LightAmplitude = 40;
    public const int MediumAmplitude = 120;
    public const int HeavyAmplitude = 255;

    /// <summary>The first API level whose vibrator takes a VibrationEffect.</summary>
    public const int EffectApiLevel = 26;

    /// <summary>The name the vibrator service is asked for by.</summary>
    public const string VibratorService = "vibrator";

    public const string VibrationEffectClassName = "android.os.VibrationEffect";

    private static readonly long[] _successPattern = [0, LightDuration, LightDuration, HeavyDuration];
    private static readonly int[] _successPatternAmplitude = [0, LightAmplitude, 0, HeavyAmplitude];
    private static readonly long[] _warningPattern = [0, HeavyDuration, LightDuration, MediumDuration];
    private static readonly int[] _warningPatternAmplitude = [0, HeavyAmplitude, 0, MediumAmplitude];
    private static readonly long[] _failurePattern =
        [0, MediumDuration, LightDuration, MediumDuration, LightDuration, HeavyDuration, LightDuration, LightDuration];
    private static readonly int[] _failurePatternAmplitude =
        [0, MediumAmplitude, 0, MediumAmplitude, 0, HeavyAmplitude, 0, LightAmplitude];

    /// <summary>One pulse of the given kind; kinds beyond the seven known do nothing.</summary>
    public static void Haptic(HapticTypes type)
    {
        try
        {
            switch (type)
            {
                case HapticTypes.Selection:
                case HapticTypes.LightImpact:
                    AndroidVibrate(LightDuration, LightAmplitude);
                    break;
                case HapticTypes.MediumImpact:
                    AndroidVibrate(MediumDuration, MediumAmplitude);
                    break;
                case HapticTypes.HeavyImpact:
                    AndroidVibrate(HeavyDuration, HeavyAmplitude);
                    break;
                case HapticTypes.Success:
                    AndroidVibrate(_successPattern, _successPatternAmplitude, -1);
                    break;
                case HapticTypes.Warning:
                    AndroidVibrate(_warningPattern, _warningPatternAmplitude, -1);
                    break;
                case HapticTypes.Failure:
                    AndroidVibrate(_failurePattern, _failurePatternAmplitude, -1);
                    break;
            }
        }
        catch (NullReferenceException ex)
        {
            // A Java object the bridge could not hand over costs this pulse only; where it broke goes to the log.
            World.Current.Log.Error(ex.StackTrace ?? ex.Message);
        }
    }

    /// <summary>A plain buzz; nothing without a vibrator service.</summary>
    public static void AndroidVibrate(long milliseconds) => State.vibrator?.Vibrate(milliseconds);

    /// <summary>A one-shot of the given strength; a plain buzz below API level 26 or when no effect can be made.</summary>
    public static void AndroidVibrate(long milliseconds, int amplitude)
    {
        if (AndroidSDKVersion() < EffectApiLevel)
        {
            AndroidVibrate(milliseconds);
            return;
        }
        var state = State;
        var effect = VibrationEffectClassInitialization() ? state.effectClass!.CreateOneShot(milliseconds, amplitude) : null;
        if (effect != null && state.vibrator != null)
        {
            state.vibrator.Vibrate(effect);
        }
        else
        {
            AndroidVibrate(milliseconds);
        }
    }

    /// <summary>A waveform of on/off timings at the device's strength.</summary>
    public static void AndroidVibrate(long[] pattern, int repeat)
    {
        var state = State;
        if (state.vibrator == null)
        {
            return;
        }
        if (AndroidSDKVersion() >= EffectApiLevel && VibrationEffectClassInitialization()
            && state.effectClass!.CreateWaveform(pattern, repeat) is { } effect)
        {
            state.vibrator.Vibrate(effect);
            return;
        }
        state.vibrator.Vibrate(pattern, repeat);
    }

    /// <summary>A waveform with strengths; below API level 26 the strengths are dropped.</summary>
    public static void AndroidVibrate(long[] pattern, int[] amplitudes, int repeat)
    {
        var state = State;
        if (state.vibrator == null)
        {
            return;
        }
        if (AndroidSDKVersion() >= EffectApiLevel && VibrationEffectClassInitialization()
            && state.effectClass!.CreateWaveform(pattern, amplitudes, repeat) is { } effect)
        {
            state.vibrator.Vibrate(effect);
            return;
        }
        state.vibrator.Vibrate(pattern, repeat);
    }

    public static void AndroidCancelVibrations() => State.vibrator?.Cancel();

    /// <summary>Binds "android.os.VibrationEffect" once; false when the class cannot be bound.</summary>
    public static bool VibrationEffectClassInitialization()
    {
        var state = State;
        if (state.effectClass == null)
        {
            try
            {
                state.effectClass = state.bridge.BindClass(VibrationEffectClassName);
            }
            catch (Exception)
            {
                // No such class on this device: callers fall back to the plain buzz.
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The API level, read once from the three characters after the first "-" of the operating-system
    /// description ("... API-29 (...)"). A description without one counts as an old device: plain buzzes.
    /// </summary>
    public static int AndroidSDKVersion()
    {
        var state = State;
        if (state.sdkVersion == -1)
        {
            var os = state.bridge.OperatingSystem;
            var dash = os.IndexOf('-', StringComparison.Ordinal);
            var digits = dash < 0 ? "" : os.Substring(dash + 1, Math.Min(3, os.Length - dash - 1));
            state.sdkVersion = int.TryParse(digits, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var level)
                ? level
                : 0;
        }
        return state.sdkVersion;
    }

    /// <summary>A plain medium buzz.</summary>
    public static void Vibrate() => AndroidVibrate(MediumDuration);

    /// <summary>The engine's default device vibration.</summary>
    public static void Vib() => State.bridge.Vib();

    /// <summary>The bridge haptics use in the current world (the desktop stand-in unless one was set).</summary>
    internal static IAndroidBridge Bridge => State.bridge;

    private static TapticState State => World.Current.Instances.GetOrCreate(static () => new TapticState());

    // Bound once per world, at first use: the activity, its vibrator service, and later the effect class.
    private sealed class TapticState
    {
        public readonly IAndroidBridge bridge;
        public readonly IAndroidVibrator? vibrator;
        public IVibrationEffectClass? effectClass;
        public int sdkVersion = -1;

        public TapticState()
        {
            var world = World.Current;
            bridge = world.Instances.GetOrCreate<IAndroidBridge>(() => new DesktopAndroidBridge(world.Log));
            vibrator = bridge.CurrentActivity?.GetSystemService(VibratorService);
        }
    }
}
