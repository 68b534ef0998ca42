namespace Traypop.Engine.Scene;

/// <summary>
/// The world's scene: root objects in order, and the lifecycle of every behaviour (creation, enable,
/// start, per-frame update, disable, deferred destruction).
/// </summary>
public sealed class SceneGraph
{
    // Names of copies remembered at most: a copy of a copy gets a longer name, and there are few templates.
    private const int MaxCloneNames = 256;

    private readonly World _world;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<SceneObject> _destroyScratch = [];
    private readonly List<Behaviour> _broadcastScratch = [];
    private readonly Cloner _cloner;
    private readonly Dictionary<string, string> _cloneNames = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, List<SceneObject>> _parked = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _parkScratch = [];
    private readonly Func<SceneObject, SceneObject, SceneObject?> _takeParked;
    private bool _compactNeeded;
    private bool _parkedAny;

    internal SceneGraph(World world)
    {
        _world = world;
        _cloner = new Cloner(world);
        _takeParked = TakeParked;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Objects destroyed so far; other systems use it to know when to drop what dead owners held.</summary>
    public long DestroyedCount { get; private set; }

    /// <summary>Finds an active object by name, in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every active component of a type in the scene, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        // Matches are appended and the list is not cleared, so a caller reusing one must clear it
        // first.
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(includeInactive, results);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Tells every created behaviour on an active object about the application's state.</summary>
    internal void Broadcast(ApplicationEvent what)
    {
        // Behaviours are gathered before any hook runs, so hooks that alter the hierarchy do not
        // disturb this loop.
        _broadcastScratch.Clear();
        FindAll(_broadcastScratch);
        foreach (var behaviour in _broadcastScratch)
        {
            // The search filters by active objects only, so disabled behaviours and those still
            // before Awake are dropped here.
            if (!behaviour.Awoken || !behaviour.enabled)
            {
                continue;
            }
            switch (what)
            {
                case ApplicationEvent.Pause:
                    Guard(behaviour, "OnApplicationPause", static b => b.InvokeApplicationPause(true));
                    break;
                case ApplicationEvent.Resume:
                    Guard(behaviour, "OnApplicationPause", static b => b.InvokeApplicationPause(false));
                    break;
                default:
                    Guard(behaviour, "OnApplicationQuit", static b => b.InvokeApplicationQuit());
                    break;
            }
        }
        _broadcastScratch.Clear();
    }

    internal SceneObject Instantiate(SceneObject original, Transform? parent)
    {
        ThrowIfDestroyed(original);
        return Place(_cloner.Clone(original), original, parent);
    }

    private static void ThrowIfDestroyed(SceneObject original)
    {
        if (!original.Alive)
        {
            throw new InvalidOperationException($"cannot copy destroyed object '{original.name}'");
        }
    }

    internal SceneObject InstantiatePooled(SceneObject original, Transform? parent)
    {
        ThrowIfDestroyed(original);
        SceneObject copy;
        // Made new when parked; a live original (not a template, which play leaves as it is) may have changed
        // since, in its fields or even its shape.
        if (_parked.TryGetValue(original, out var free) && free.Count > 0
            && (original.IsTemplate || _cloner.SameShape(original, free[^1])))
        {
            copy = free[^1];
            free.RemoveAt(free.Count - 1);
            if (!original.IsTemplate)
            {
                _cloner.Refill(original, copy);
            }
            copy.Revive();
            copy.Reuses++;
        }
        else
        {
            copy = _cloner.Clone(original);
            copy.PoolOriginal = original;
        }
        return Place(copy, original, parent);
    }

    internal SceneObject InstantiateWithPooledParts(SceneObject original, Transform? parent)
    {
        ThrowIfDestroyed(original);
        var copy = _cloner.CloneWithPooledParts(original, _takeParked);
        return Place(copy, original, parent);
    }

    // The last parked copy of a template, if it is made like the part that asks for it; else the last one
    // of the part itself, where a part whose overrides changed its shape (a lock added) is parked.
    private SceneObject? TakeParked(SceneObject template, SceneObject part)
    {
        foreach (var original in (ReadOnlySpan<SceneObject>)[template, part])
        {
            if (_parked.TryGetValue(original, out var free) && free.Count > 0 && _cloner.SameShape(part, free[^1]))
            {
                var copy = free[^1];
                free.RemoveAt(free.Count - 1);
                return copy;
            }
        }
        return null;
    }

    /// <summary>Copies of <paramref name="original"/> waiting in its pool.</summary>
    public int PooledCount(SceneObject original) => _parked.TryGetValue(original, out var free) ? free.Count : 0;

    /// <summary>Every original that has had a pooled copy back.</summary>
    public IReadOnlyCollection<SceneObject> PoolOriginals => _parked.Keys;

    private SceneObject Place(SceneObject copy, SceneObject original, Transform? parent)
    {
        copy.name = CloneName(original.name);
        if (parent == null)
        {
            AddRoot(copy);
        }
        else
        {
            copy.transform.AttachBuilt(parent);
        }
        JoinScene(copy);
        if (copy.activeInHierarchy)
        {
            ActivateTree(copy);
        }
        return copy;
    }

    // Copies of the same template share one name string instead of making it each time.
    private string CloneName(string name)
    {
        if (!_cloneNames.TryGetValue(name, out var cloneName))
        {
            cloneName = name + SceneObject.CloneSuffix;
            if (_cloneNames.Count < MaxCloneNames)
            {
                _cloneNames[name] = cloneName;
            }
        }
        return cloneName;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        // The index counts positions after removal: with roots A, B, C, moving A to 2 leaves B, C
        // and then inserts at the end, giving B, C, A. Larger values clamp to the same place.
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (!_destroyQueue.Contains(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>A component joins the live scene: it is told once, whether or not its object is active.</summary>
    internal void Joined(Component component) => component.InvokeJoinedScene();

    /// <summary>Creation and enable hooks for a component whose object is active in the hierarchy.</summary>
    internal void Activate(Component component)
    {
        if (component is not Behaviour behaviour || behaviour.IsDestroyed)
        {
            return;
        }
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            behaviour.HasUpdate = _world.Types.HasUpdate(behaviour.GetType());
            if (behaviour.HasUpdate)
            {
                _updaters.Add(behaviour);
            }
            behaviour.HasLateUpdate = _world.Types.HasLateUpdate(behaviour.GetType());
            if (behaviour.HasLateUpdate)
            {
                _lateUpdaters.Add(behaviour);
            }
            Guard(behaviour, "Awake", static b => b.InvokeAwake());
            if (behaviour.IsDestroyed || !behaviour.sceneObject.activeInHierarchy)
            {
                return;
            }
        }
        if (behaviour.enabled)
        {
            RunEnable(behaviour);
        }
    }

    internal void RunEnable(Behaviour behaviour)
    {
        // A child made while its parent is being switched on is enabled as it joins; the parent's walk then reaches it again.
        if (behaviour.EnableRan)
        {
            return;
        }
        behaviour.EnableRan = true;
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStart.Add(behaviour);
        }
        Guard(behaviour, "OnEnable", static b => b.InvokeEnable());
    }

    internal void ActivateTree(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (!obj.activeInHierarchy)
            {
                return;
            }
            Activate(components[i]);
        }
        // Counted afresh each time: an Awake may add children.
        var transform = obj.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).sceneObject;
            if (child.activeSelf)
            {
                ActivateTree(child);
            }
        }
    }

    internal void DeactivateTree(SceneObject obj)
    {
        foreach (var component in obj.ComponentList)
        {
            if (component is Behaviour { Awoken: true, enabled: true, IsDestroyed: false, EnableRan: true } behaviour)
            {
                behaviour.EnableRan = false;
                Guard(behaviour, "OnDisable", static b => b.InvokeDisable());
            }
        }
        foreach (var child in obj.transform.Children)
        {
            if (child.sceneObject.activeSelf)
            {
                DeactivateTree(child.sceneObject);
            }
        }
    }

    /// <summary>Start hooks of behaviours enabled before this frame's start phase.</summary>
    internal void RunStarts()
    {
        // Fixed here so behaviours queued by a Start hook wait for the next pass. Survivors are
        // packed to the front: with A inactive, B and C ready, and B's Start queuing D, A stays at
        // 0, D moves to 1, and the last two slots are removed, leaving A, D.
        var count = _pendingStart.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _pendingStart[i];
            if (behaviour.IsDestroyed)
            {
                continue;
            }
            if (!behaviour.isActiveAndEnabled)
            {
                // StartQueued stays true, so enabling it again does not add a second entry.
                _pendingStart[write++] = behaviour;
                continue;
            }
            // Flags change before the hook, so toggling enabled inside Start does not queue it
            // again.
            behaviour.Started = true;
            behaviour.StartQueued = false;
            Guard(behaviour, "Start", static b => b.InvokeStart());
        }
        for (var i = count; i < _pendingStart.Count; i++)
        {
            _pendingStart[write++] = _pendingStart[i];
        }
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    internal void RunUpdates()
    {
        // Behaviours awakened by an Update hook are appended beyond this count and wait for a
        // later pass.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _updaters[i];
            if (behaviour.Started && behaviour.isActiveAndEnabled)
            {
                Guard(behaviour, "Update", static b => b.InvokeUpdate());
            }
        }
    }

    internal void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _lateUpdaters[i];
            if (behaviour.Started && behaviour.isActiveAndEnabled)
            {
                Guard(behaviour, "LateUpdate", static b => b.InvokeLateUpdate());
            }
        }
    }

    /// <summary>End of frame: destroy what was queued, children included, then drop dead behaviours.</summary>
    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var obj = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            if (obj.Alive)
            {
                DestroyTree(obj);
            }
        }
        if (_parkedAny)
        {
            // What dead owners held is otherwise dropped when next met, which could be after a parked copy lives again.
            _world.Events.DropDeadOwners();
            _world.Tweens.DropDeadOwners();
            _world.Sequences.DropDeadOwners();
            _parkedAny = false;
        }
        if (_compactNeeded)
        {
            _updaters.RemoveAll(static b => b.IsDestroyed);
            _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
            _pendingStart.RemoveAll(static b => b.IsDestroyed);
            _compactNeeded = false;
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        _destroyScratch.Clear();
        Collect(obj, _destroyScratch);
        foreach (var item in _destroyScratch)
        {
            if (!item.activeInHierarchy)
            {
                continue;
            }
            foreach (var component in item.ComponentList)
            {
                if (component is Behaviour { Awoken: true, enabled: true, EnableRan: true } behaviour)
                {
                    behaviour.EnableRan = false;
                    Guard(behaviour, "OnDisable", static b => b.InvokeDisable());
                }
            }
        }
        foreach (var item in _destroyScratch)
        {
            foreach (var component in item.ComponentList)
            {
                if (component is Behaviour { Awoken: true } behaviour)
                {
                    Guard(behaviour, "OnDestroy", static b => b.InvokeDestroy());
                }
            }
        }
        foreach (var item in _destroyScratch)
        {
            item.Alive = false;
            foreach (var component in item.ComponentList)
            {
                component.IsDestroyed = true;
                component.InvokeLeftScene();
            }
        }
        obj.transform.Detach();
        DestroyedCount += _destroyScratch.Count;
        Park(_destroyScratch);
        _destroyScratch.Clear();
        _compactNeeded = true;
    }

    /// <summary>
    /// Pooled copies among the destroyed go back to their pools, each taken off what it hung below: a copy
    /// that no longer has its original's shape (children or components added to it) is simply dropped.
    /// </summary>
    private void Park(List<SceneObject> destroyed)
    {
        _parkScratch.Clear();
        foreach (var item in destroyed)
        {
            if (item.PoolOriginal != null)
            {
                if (item.transform.parent != null)
                {
                    item.transform.Detach();
                }
                _parkScratch.Add(item);
            }
        }
        foreach (var copy in _parkScratch)
        {
            var original = copy.PoolOriginal!;
            if (!original.Alive || !_cloner.SameShape(original, copy))
            {
                continue;
            }
            // Made new at once, so a parked copy keeps nothing of the play it left alive.
            _cloner.Refill(original, copy);
            if (!_parked.TryGetValue(original, out var free))
            {
                free = [];
                _parked[original] = free;
            }
            free.Add(copy);
            _parkedAny = true;
        }
        _parkScratch.Clear();
    }

    private void JoinScene(SceneObject obj)
    {
        // From here on, AddComponent on this object notifies and activates new components
        // immediately. Inactive objects join as well.
        obj.IsInScene = true;
        foreach (var component in obj.ComponentList)
        {
            component.InvokeJoinedScene();
        }
        foreach (var child in obj.transform.Children)
        {
            JoinScene(child.sceneObject);
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.transform.Children)
        {
            Collect(child.sceneObject, into);
        }
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        // An inactive object hides its whole subtree. Testing activeSelf is enough because the
        // walk starts at a root and passes only through active objects.
        if (!obj.activeSelf)
        {
            return null;
        }
        if (obj.name == name)
        {
            return obj;
        }
        foreach (var child in obj.transform.Children)
        {
            var found = FindActive(child.sceneObject, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A hook that throws is reported and, unless the world rethrows, play goes on.</summary>
    private void Guard(Behaviour behaviour, string hook, Action<Behaviour> call)
    {
        // When the world rethrows, the filter declines the exception, so it leaves the current
        // pass and the hooks remaining in it do not run.
        try
        {
            call(behaviour);
        }
        catch (Exception ex) when (!_world.RethrowHookExceptions)
        {
            _world.Log.Error($"{behaviour.GetType().Name}.{hook} on '{behaviour.sceneObject.name}': {ex}");
        }
    }
}
