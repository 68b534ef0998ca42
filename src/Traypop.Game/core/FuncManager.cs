namespace Traypop;

/// <summary>
/// The manager registry: at creation it files every <see cref="BaseFuncManager"/> on its own object and
/// below it, inactive ones too, in hierarchy order, under its class name.
/// </summary>
public sealed class FuncManager : SingletonManager<FuncManager>
{
    public List<BaseFuncManager> managers = [];

    public Dictionary<string, BaseFuncManager> managerDict = new(StringComparer.Ordinal);

    /// <summary>The filed manager of class <typeparamref name="T"/>; throws when none is filed.</summary>
    public static T GetManager<T>()
        where T : BaseFuncManager
    {
        var registry = Instance ?? throw new InvalidOperationException($"FuncManager: no registry in the scene to find {typeof(T).Name}");
        if (!registry.managerDict.TryGetValue(typeof(T).Name, out var manager))
        {
            throw new InvalidOperationException($"FuncManager: no {typeof(T).Name} is filed below '{registry.name}'");
        }
        return (T)manager;
    }

    protected override void Awake()
    {
        base.Awake();
        sceneObject.GetComponentsInChildren(true, managers);
        foreach (var manager in managers)
        {
            var className = manager.GetType().Name;
            if (!managerDict.TryAdd(className, manager))
            {
                throw new InvalidOperationException(
                    $"FuncManager: two managers of class {className} below '{name}' ('{managerDict[className].name}' and '{manager.name}')");
            }
        }
    }
}
