using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// Starts the attribution SDK when the scene starts, with the build's app token. A build without a token
/// has attribution off.
/// </summary>
public sealed class AttributionStarter : Behaviour
{
    public const string AppTokenSetting = "AttributionStarter.appToken";

    public const string OffMessage = "AttributionStarter: no app token in this build; attribution is off";

    protected override void Start()
    {
        var world = sceneObject.World;
        if (!world.Options.Settings.TryGetValue(AppTokenSetting, out var token) || token.Length == 0)
        {
            world.Log.Info(OffMessage);
            return;
        }
        var sdk = world.Instances.Get<IAttributionSdk>();
        if (sdk == null)
        {
            world.Log.Error("AttributionStarter: this build has no attribution SDK");
            return;
        }
        var config = new AttributionConfig(token, AttributionEnvironment.Production, AllowSuppressLogLevel: true, LogLevel: "Info", SendInBackground: true);
        sdk.Start(config);
    }
}
