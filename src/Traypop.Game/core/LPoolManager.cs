using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// Builds one pool per authored template when it is created and hands objects out by the template's name.
/// A pool's copies live below a "Pool" + name object: under this manager, under the scene's world-space
/// canvas or under its camera canvas, as the pool's type says. The table of pools belongs to the current world.
/// </summary>
public sealed class LPoolManager : BaseFuncManager
{
    public Pool[] pools = [];

    /// <summary>The pools of the current world by template name; null before any manager was created.</summary>
    public static Dictionary<string, Pool>? dic => World.Current.Instances.Get<PoolTable>()?.pools;

    /// <summary>An object of pool <paramref name="key"/>, switched on; the caller switches it off when done.</summary>
    public static SceneObject Release(string key)
    {
        var obj = Find(key).AvailableObject();
        obj.SetActive(true);
        return obj;
    }

    public static SceneObject Release(string key, Vector3 pos)
    {
        var obj = Release(key);
        obj.transform.position = pos;
        return obj;
    }

    public static SceneObject Release(string key, Vector3 pos, Quaternion rotation)
    {
        var obj = Release(key, pos);
        obj.transform.rotation = rotation;
        return obj;
    }

    public static SceneObject Release(string key, Vector3 pos, Quaternion rotation, Vector3 localScale)
    {
        var obj = Release(key, pos, rotation);
        obj.transform.localScale = localScale;
        return obj;
    }

    /// <summary>Switches off every copy the pools still hold; copies a one-time pool handed out are left alone.</summary>
    public static void DestroyAll()
    {
        var table = dic;
        if (table == null)
        {
            return;
        }
        foreach (var pool in table.Values)
        {
            if (pool.queue == null)
            {
                continue;
            }
            foreach (var copy in pool.queue)
            {
                copy.SetActive(false);
            }
        }
    }

    protected override void Awake()
    {
        var world = sceneObject.World;
        var table = new PoolTable();
        world.Instances.Set(table);
        var (worldCanvas, screenCanvas) = FindCanvases(world);
        foreach (var pool in pools)
        {
            var name = pool.Prefab.name;
            table.pools[name] = pool;
            var holder = SceneObject.Create(world, "Pool" + name, ParentFor(pool.poolType, worldCanvas, screenCanvas), rect: pool.poolType != PoolType.Obj);
            if (pool.poolType == PoolType.ScreenUI)
            {
                holder.transform.localPosition = Vector3.Zero;
                holder.transform.localScale = Vector3.One;
            }
            pool.Initialize(holder);
        }
    }

    private static Pool Find(string key)
    {
        var table = dic;
        if (table == null || !table.TryGetValue(key, out var pool))
        {
            throw new KeyNotFoundException($"LPoolManager: no pool named '{key}'");
        }
        return pool;
    }

    // The last world-space canvas and the first camera canvas, in hierarchy order.
    private static (Canvas? WorldCanvas, Canvas? ScreenCanvas) FindCanvases(World world)
    {
        var canvases = new List<Canvas>();
        world.Scene.FindAll(canvases);
        Canvas? worldCanvas = null;
        Canvas? screenCanvas = null;
        foreach (var canvas in canvases)
        {
            if (canvas.renderMode == CanvasRenderMode.WorldSpace)
            {
                worldCanvas = canvas;
            }
            else if (canvas.renderMode == CanvasRenderMode.ScreenSpaceCamera && screenCanvas == null)
            {
                screenCanvas = canvas;
            }
        }
        return (worldCanvas, screenCanvas);
    }

    private Transform ParentFor(PoolType type, Canvas? worldCanvas, Canvas? screenCanvas) => type switch
    {
        PoolType.UI => (worldCanvas ?? throw NoCanvas(type, "a world-space canvas")).transform,
        PoolType.ScreenUI => (screenCanvas ?? throw NoCanvas(type, "a camera canvas")).transform,
        _ => transform,
    };

    private InvalidOperationException NoCanvas(PoolType type, string what) =>
        new($"LPoolManager '{name}': a {type} pool needs {what} in the scene, and there is none");

    private sealed class PoolTable
    {
        public readonly Dictionary<string, Pool> pools = new(StringComparer.Ordinal);
    }
}
