namespace Traypop;

/// <summary>Where attribution events go.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

/// <summary>What the attribution SDK is started with.</summary>
public sealed record AttributionConfig(
    string AppToken,
    AttributionEnvironment Environment,
    bool AllowSuppressLogLevel,
    string LogLevel,
    bool SendInBackground);
