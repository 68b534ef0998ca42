using Traypop.Engine;

namespace Traypop;

/// <summary>
/// The container side of the tuning model: on first use it registers a new <see cref="GlobalModel"/> in
/// the world's model container. Resetting it makes the next use register (and load) a fresh one; the
/// container is shared with other models, so it is not cleared.
/// </summary>
public sealed class _GlobalModel : Singleton<_GlobalModel>
{
    private bool _registered;

    public static IGlobalModel GetModel()
    {
        var container = Instance;
        var models = World.Current.Models;
        if (!container._registered)
        {
            models.Register<IGlobalModel>(new GlobalModel());
            container._registered = true;
        }
        return models.Get<IGlobalModel>();
    }

    public static void Reset() => Instance._registered = false;
}
