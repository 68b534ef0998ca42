using Traypop.Engine;

namespace Traypop.Desktop.Services;

/// <summary>The desktop's attribution service: it has nowhere to send installs, so it says it started and keeps still.</summary>
public sealed class DesktopAttribution(World world) : IAttributionSdk
{
    public AttributionConfig? Config { get; private set; }

    public void Start(AttributionConfig config)
    {
        Config = config;
        world.Log.Info("attribution: started (" + config.Environment + ", log level " + config.LogLevel + "); this desktop build sends nothing");
    }
}
