using Traypop.Engine;

namespace Traypop;

/// <summary>
/// The gate every haptic request passes. Two switches must both be on: the player's vibration setting (kept
/// by <see cref="AudioManager"/>, saved as "vibrator") and this manager's own enable flag (saved as
/// "VibratorEnable"), which stays off until the manager object is created. The gate's state belongs to the
/// current world.
/// </summary>
public sealed class VibratorManager : BaseFuncManager
{
    /// <summary>Shortest gap between two throttled pulses, seconds.</summary>
    public const float ThrottleInterval = 0.05f;

    /// <summary>Listeners told of every change of the enable flag.</summary>
    public static event Action<bool>? OnSwitch
    {
        add => State.onSwitch += value;
        remove => State.onSwitch -= value;
    }

    /// <summary>Haptics enabled; writing saves the flag and tells the listeners.</summary>
    public static bool VibratorEnable
    {
        get => State.vibratorEnable;
        set
        {
            var state = State;
            state.vibratorEnable = value;
            SavedKeys.VibratorEnable.Set(value ? 1 : 0);
            state.onSwitch?.Invoke(value);
        }
    }

    /// <summary>The haptic entry point: a pulse of kind <paramref name="level"/> when both switches are on.</summary>
    public static void Trigger(HapticTypes level)
    {
        if (!State.vibratorEnable)
        {
            return;
        }
        try
        {
            if (FuncManager.GetManager<AudioManager>().vibratorSwitch != 1)
            {
                return;
            }
            AndroidTaptic.Haptic(level);
        }
        catch (Exception)
        {
            // Haptics are a nicety: a missing manager or a failing device never reaches the game.
        }
    }

    /// <summary>
    /// <see cref="Trigger"/>, at most once per <see cref="ThrottleInterval"/> for a stream of requests; the
    /// <paramref name="interval"/> argument does not change the gap.
    /// </summary>
    public static void UpdateTrigger(HapticTypes i, float interval)
    {
        var state = State;
        if (state.timer > 0f)
        {
            return;
        }
        Trigger(i);
        state.timer = ThrottleInterval;
    }

    public static void Switch() => VibratorEnable = !State.vibratorEnable;

    /// <summary>Adds <paramref name="callback"/> and at once tells every listener the current flag.</summary>
    public static void BindEvent(Action<bool> callback)
    {
        var state = State;
        state.onSwitch += callback;
        state.onSwitch?.Invoke(state.vibratorEnable);
    }

    public static bool IsiPad() => AndroidTaptic.Bridge.DeviceModel.Contains("iPad", StringComparison.Ordinal);

    /// <summary>
    /// True on an iPhone generation above 8 ("iPhone10,3"): the generation is the one or two characters from
    /// index 6, before the comma. Never on an iPad, nor for a model string that does not read so.
    /// </summary>
    public static bool IsTapticEngine()
    {
        if (IsiPad())
        {
            return false;
        }
        var model = AndroidTaptic.Bridge.DeviceModel;
        if (model.Length < 8)
        {
            return false;
        }
        var generation = model[7] == ',' ? model.Substring(6, 1) : model.Substring(6, 2);
        return int.TryParse(generation, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            && number > 8;
    }

    protected override void Awake() => VibratorEnable = SavedKeys.VibratorEnable.Get() == 1;

    protected override void Update()
    {
        var state = State;
        if (state.timer > 0f)
        {
            state.timer -= sceneObject.World.Time.DeltaTime;
        }
    }

    private static GateState State => World.Current.Instances.GetOrCreate(static () => new GateState());

    private sealed class GateState
    {
        public Action<bool>? onSwitch;
        public bool vibratorEnable;
        public float timer;
    }
}
