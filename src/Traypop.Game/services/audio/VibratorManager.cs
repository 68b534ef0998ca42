namespace Traypop;

/// <summary>The gate for haptic pulses. Until the haptics work builds it, no pulse is ever sent.</summary>
public sealed class VibratorManager : BaseFuncManager
{
    public static void Trigger(HapticTypes level)
    {
    }
}
