using Traypop.Engine;

namespace Traypop;

/// <summary>
/// A plain object that exists once, made on first use. "Once" means once per world rather than once per
/// process: the SDK facade holds modules and ready callbacks of one running game, and several games run
/// side by side in tests and in the level checker, so a process-wide instance would leak between them.
/// </summary>
public abstract class Singleton<T>
    where T : Singleton<T>, new()
{
    public static T Instance
    {
        get
        {
            var instances = World.Current.Instances;
            var existing = instances.Get<T>();
            if (existing != null)
            {
                return existing;
            }
            // A world ticks on one thread; the lock only matters if another thread enters the same world.
            lock (instances)
            {
                return instances.GetOrCreate(static () => new T());
            }
        }
    }
}
