using Traypop.Engine;
using Traypop.Engine.Input;

namespace Traypop;

/// <summary>Switches log output and, with development keys on, wipes every saved value on D.</summary>
public sealed class DebugManager : BaseFuncManager
{
    public bool logEnabled = true;

    protected override void Start() => World.Current.Log.Enabled = logEnabled;

    protected override void Update()
    {
        var world = World.Current;
        if (world.DevelopmentKeys && world.Input.GetKeyDown(Key.D))
        {
            world.Log.Info("DeleteAll:------------------------------------");
            world.Preferences.DeleteAll();
        }
    }
}
