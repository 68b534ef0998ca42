namespace Traypop.Engine.Scene;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    /// <summary>False once the object (or this component) has been destroyed.</summary>
    public bool Alive => _sceneObject != null && _sceneObject.Alive && !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void InvokeJoinedScene() => OnJoinedScene();

    internal void InvokeLeftScene() => OnLeftScene();

    /// <summary>Called once when the component becomes part of the live scene, active or not.</summary>
    protected virtual void OnJoinedScene()
    {
    }

    /// <summary>Called once when the component's object is destroyed.</summary>
    protected virtual void OnLeftScene()
    {
    }

    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => sceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{sceneObject.name} ({GetType().Name})";
}
