namespace Traypop;

/// <summary>The running Android activity.</summary>
public interface IAndroidActivity
{
    /// <summary>"getSystemService"(name): the vibrator for "vibrator"; null when the service is missing.</summary>
    IAndroidVibrator? GetSystemService(string name);
}
