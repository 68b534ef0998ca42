using System.Runtime.InteropServices;

namespace Traypop.Engine.Scene;

/// <summary>
/// An object of the scene (or of a template): a name, an active flag, a physics layer, a transform and
/// components. Objects made with <see cref="CreateTemplate"/> never run hooks; copies of them do.
/// </summary>
public sealed class SceneObject
{
    /// <summary>What a copy's name adds to its original's.</summary>
    public const string CloneSuffix = "(Clone)";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Makes a new active root object in the current world.</summary>
    public SceneObject(string name)
        : this(World.Current, name, isTemplate: false, rect: false)
    {
        World.Scene.AddRoot(this);
        IsInScene = true;
    }

    private SceneObject(World world, string name, bool isTemplate, bool rect)
    {
        World = world;
        this.name = name;
        IsTemplate = isTemplate;
        transform = rect ? new RectTransform(this) : new Transform(this);
    }

    public string name { get; set; }

    public int layer { get; set; }

    public Transform transform { get; }

    public RectTransform? rectTransform => transform as RectTransform;

    public World World { get; }

    /// <summary>False once destroyed (at the end of the frame in which <see cref="Destroy"/> was called).</summary>
    public bool Alive { get; internal set; } = true;

    /// <summary>True for template objects, which live outside the scene and never run hooks.</summary>
    public bool IsTemplate { get; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (!Alive || IsTemplate)
            {
                return false;
            }
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.sceneObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as they stand, for a reader that walks many objects a frame; valid until one is added or removed.</summary>
    public ReadOnlySpan<Component> ComponentSpan => CollectionsMarshal.AsSpan(_components);

    /// <summary>Makes an object outside the scene, for content templates.</summary>
    public static SceneObject CreateTemplate(World world, string name, bool rect = false) =>
        new(world, name, isTemplate: true, rect);

    /// <summary>Makes an object in the world's scene under a parent (or as a root).</summary>
    public static SceneObject Create(World world, string name, Transform? parent = null, bool rect = false)
    {
        var obj = new SceneObject(world, name, isTemplate: false, rect);
        if (parent == null)
        {
            world.Scene.AddRoot(obj);
        }
        else
        {
            obj.transform.AttachBuilt(parent);
        }
        obj.IsInScene = true;
        return obj;
    }

    /// <summary>Makes a child object of a template tree (for content building).</summary>
    public static SceneObject CreateTemplateChild(SceneObject parent, string name, bool rect = false)
    {
        var obj = new SceneObject(parent.World, name, parent.IsTemplate, rect);
        if (!parent.IsTemplate)
        {
            throw new InvalidOperationException("use Create for scene objects");
        }
        obj.transform.AttachBuilt(parent.transform);
        return obj;
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        original.World.Scene.Instantiate(original, parent);

    /// <summary>Copies the whole object the component sits on and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var source = original.sceneObject;
        return MatchingComponent(source.World.Scene.Instantiate(source, parent), original);
    }

    /// <summary>
    /// As <see cref="Instantiate(SceneObject, Transform?)"/>, from the original's pool: a copy destroyed
    /// later goes back there (at the end of its frame, children made elsewhere taken off first) and is handed
    /// out again reset to a new copy of the original. One still holding a destroyed copy checks
    /// <see cref="Reuses"/> as well as <see cref="Alive"/>.
    /// </summary>
    public static SceneObject InstantiatePooled(SceneObject original, Transform? parent = null) =>
        original.World.Scene.InstantiatePooled(original, parent);

    /// <inheritdoc cref="InstantiatePooled(SceneObject, Transform?)"/>
    public static T InstantiatePooled<T>(T original, Transform? parent = null)
        where T : Component
    {
        var source = original.sceneObject;
        return MatchingComponent(source.World.Scene.InstantiatePooled(source, parent), original);
    }

    /// <summary>The copy's component standing where <paramref name="original"/> stands on its object.</summary>
    private static T MatchingComponent<T>(SceneObject copy, T original)
        where T : Component =>
        (T)copy._components[original.sceneObject._components.IndexOf(original)];

    /// <summary>
    /// As <see cref="Instantiate(SceneObject, Transform?)"/>, with the parts content copied from templates (a
    /// level's trays) taken from those templates' pools and going back there when the copy is destroyed.
    /// </summary>
    public static SceneObject InstantiateWithPooledParts(SceneObject original, Transform? parent = null) =>
        original.World.Scene.InstantiateWithPooledParts(original, parent);

    /// <summary>How many times its pool has handed this copy out again: a reference kept across that is stale.</summary>
    public int Reuses { get; internal set; }

    /// <summary>Destroys the object at the end of the frame; until then it still exists.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj != null && obj.Alive)
        {
            obj.World.Scene.QueueDestroy(obj);
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(wasActive);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>First matching component on this object or a descendant, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInTree())
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every matching component on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !ActiveInTree())
        {
            return;
        }
        GetComponents(results);
        foreach (var child in transform.Children)
        {
            child.sceneObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>First matching component on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public override string ToString() => name;

    internal List<Component> ComponentList => _components;

    /// <summary>Active here and in every ancestor; for templates too, which are never active in the scene.</summary>
    private bool ActiveInTree()
    {
        if (!Alive)
        {
            return false;
        }
        for (var t = transform; t != null; t = t.parent)
        {
            if (!t.sceneObject._activeSelf)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The template content copied this template part from, if it was copied from one.</summary>
    internal SceneObject? TemplateSource { get; set; }

    /// <summary>The original of a pooled copy: destroyed, the copy goes back to that original's pool.</summary>
    internal SceneObject? PoolOriginal { get; set; }

    /// <summary>Name, flags and layer as <paramref name="source"/>'s, for a pooled copy made new again.</summary>
    internal void ResetFrom(SceneObject source)
    {
        name = source.name;
        _activeSelf = source._activeSelf;
        layer = source.layer;
        IsInScene = false;
    }

    /// <summary>A parked pooled copy comes back to life, outside the scene until it joins it.</summary>
    internal void Revive()
    {
        Alive = true;
        foreach (var component in _components)
        {
            component.IsDestroyed = false;
        }
        foreach (var child in transform.Children)
        {
            child.sceneObject.Revive();
        }
    }

    /// <summary>False while a copy is being built, before it joins the scene.</summary>
    internal bool IsInScene { get; set; }

    // Content building copies templates into other templates (levels made of trays), hence the flag.
    internal static SceneObject CreateDetached(World world, string name, bool rect, bool activeSelf, int layer, bool isTemplate = false) =>
        new(world, name, isTemplate, rect) { _activeSelf = activeSelf, layer = layer };

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (IsTemplate || !Alive || !IsInScene)
        {
            return component;
        }
        World.Scene.Joined(component);
        if (activeInHierarchy)
        {
            World.Scene.Activate(component);
        }
        return component;
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var isActive = activeInHierarchy;
        if (wasActive == isActive || IsTemplate)
        {
            return;
        }
        if (isActive)
        {
            World.Scene.ActivateTree(this);
        }
        else
        {
            World.Scene.DeactivateTree(this);
        }
    }
}
