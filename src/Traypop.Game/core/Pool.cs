using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// Copies of one template made ahead, inactive, below the pool's parent. A repeating pool hands out its
/// oldest copy again once that copy is switched off, and makes a new one (kept) while it is still on; a
/// one-time pool hands each prepared copy out once, and then makes untracked copies.
/// </summary>
public sealed class Pool
{
    public int size = 1;

    public PoolType poolType = PoolType.Obj;

    /// <summary>The template; its name is the pool's key.</summary>
    public SceneObject? prefab;

    /// <summary>The copies, oldest first; made at start-up.</summary>
    public Queue<SceneObject>? queue;

    /// <summary>Where copies are created; set at start-up.</summary>
    public Transform? parent;

    public bool repeat = true;

    public SceneObject Prefab => prefab ?? throw new InvalidOperationException("Pool: no template (prefab) is set");

    /// <summary>Copies in the queue.</summary>
    public int runTimeSize => queue?.Count ?? 0;

    /// <summary>Starts an empty queue below <paramref name="obj"/> and fills it with <see cref="size"/> copies.</summary>
    public void Initialize(SceneObject? obj)
    {
        queue = new Queue<SceneObject>(Math.Max(size, 0));
        if (obj != null)
        {
            parent = obj.transform;
        }
        for (var i = 0; i < size; i++)
        {
            queue.Enqueue(Copy());
        }
    }

    /// <summary>The next object to hand out, still switched off if it is a prepared or recycled copy.</summary>
    public SceneObject AvailableObject()
    {
        var copies = queue ??= new Queue<SceneObject>();
        if (!repeat)
        {
            return copies.Count == 0 ? Copy() : copies.Dequeue();
        }
        SceneObject next;
        if (copies.Count > 0 && !copies.Peek().activeSelf)
        {
            next = copies.Dequeue();
        }
        else
        {
            next = Copy();
        }
        copies.Enqueue(next);
        return next;
    }

    private SceneObject Copy()
    {
        var copy = SceneObject.Instantiate(Prefab, parent);
        copy.SetActive(false);
        return copy;
    }
}
