namespace Traypop;

/// <summary>
/// The engine's Android bridge, as far as haptics reach it. On a phone each member is the Java call of the
/// same name; on the desktop <see cref="DesktopAndroidBridge"/> stands in.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>The engine's operating-system description, e.g. "Android OS 10 / API-29 (QKQ1.190910.002)".</summary>
    string OperatingSystem { get; }

    /// <summary>The device model string, e.g. "iPad8,1" or "iPhone10,3".</summary>
    string DeviceModel { get; }

    /// <summary>The static field "currentActivity" of the engine's player class; null when there is none.</summary>
    IAndroidActivity? CurrentActivity { get; }

    /// <summary>Binds a Java class by name (haptics need "android.os.VibrationEffect"); throws when it cannot.</summary>
    IVibrationEffectClass BindClass(string className);

    /// <summary>The engine's default device vibration.</summary>
    void Vib();
}
