using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// A scene behaviour that files itself as the one instance of <typeparamref name="T"/> in its world, so
/// <c>T.Instance</c> reaches it from anywhere. Registrations are per world: worlds running side by side
/// (parallel tests, the level checker) each see their own managers.
/// </summary>
public abstract class SingletonManager<T> : Behaviour
    where T : SingletonManager<T>
{
    /// <summary>The registered instance in the current world, or null.</summary>
    public static T? Instance => World.Current.Instances.Get<T>();

    public static bool IsInitialized => Instance != null;

    /// <summary>Registers this object unless one is already registered; overrides call this first.</summary>
    protected override void Awake()
    {
        var instances = sceneObject.World.Instances;
        var registered = instances.Get<T>();
        if (registered == null)
        {
            instances.Set((T)this);
        }
        else if (!ReferenceEquals(registered, this))
        {
            // The scene is built with one of each; a second one is a content mistake worth seeing.
            sceneObject.World.Log.Error($"{typeof(T).Name}: '{name}' is a second instance; '{registered.name}' stays registered.");
        }
    }

    /// <summary>Disabling drops the registration for good: enabling again does not restore it.</summary>
    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Unregister() => sceneObject.World.Instances.Remove((T)this);
}
