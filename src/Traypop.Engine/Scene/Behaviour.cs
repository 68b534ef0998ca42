namespace Traypop.Engine.Scene;

/// <summary>
/// A component with lifecycle hooks: creation (<see cref="Awake"/>), enable, start (first frame after
/// creation), per-frame update, disable and destroy.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField]
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!Awoken || IsDestroyed || !sceneObject.activeInHierarchy)
            {
                return;
            }
            if (value)
            {
                sceneObject.World.Scene.RunEnable(this);
            }
            else if (EnableRan)
            {
                EnableRan = false;
                OnDisable();
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && Awoken && !IsDestroyed && sceneObject.activeInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>
    /// True while waiting in the scene's start list, so repeated enabling cannot queue Start twice.
    /// </summary>
    internal bool StartQueued { get; set; }

    /// <summary>OnEnable has run since the last OnDisable: an activation that reaches it again changes nothing.</summary>
    internal bool EnableRan { get; set; }

    internal bool HasUpdate { get; set; }

    internal bool HasLateUpdate { get; set; }

    /// <summary>Back to before creation, for a pooled copy handed out again: its hooks run as a new copy's do.</summary>
    internal void ForgetHooks()
    {
        Awoken = false;
        Started = false;
        StartQueued = false;
        EnableRan = false;
        HasUpdate = false;
        HasLateUpdate = false;
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>Once a frame after tweens and sequences: sees where everything ended up this frame.</summary>
    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }
}
