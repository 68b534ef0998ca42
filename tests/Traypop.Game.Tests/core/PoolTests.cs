/*
 * Exercises pooling through the static Release and DestroyAll calls of LPoolManager. Each test
 * opens a TestWorld, describes one or more pools around a template made by Bomb, and passes them
 * to Pools, which activates a manager and returns the first pool for inspection. Release looks a
 * pool up by its prefab's name, so Pools has to run first. The queue, runTimeSize and the active
 * flags of the copies then show whether a copy was reused, newly made or given away.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests;

public sealed class PoolTests
{
    [Fact]
    public void ARepeatingPoolReusesASwitchedOffCopyAndGrowsWhileItsOldestIsInUse()
    {
        using var world = new TestWorld();
        var pool = Pools(world, new Pool { prefab = Bomb(world), size = 1, repeat = true });
        // Peek leaves the prepared copy queued, so the first Release can still hand it out and be
        // compared with it.
        var prepared = pool.queue!.Peek();

        var first = LPoolManager.Release(NameCode.PoolBombProp);
        // The first copy is still active, so the pool of size 1 has nothing free: this call makes
        // a second copy and runTimeSize goes from 1 to 2.
        var second = LPoolManager.Release(NameCode.PoolBombProp);

        Assert.Same(prepared, first);
        Assert.NotSame(first, second);
        Assert.True(first.activeSelf && second.activeSelf);
        Assert.Equal(2, pool.runTimeSize);

        // Switching a copy off is all it takes to make it reusable. The two then come back oldest
        // first, and the pool stays at 2.
        first.SetActive(false);
        second.SetActive(false);
        Assert.Same(first, LPoolManager.Release(NameCode.PoolBombProp));
        Assert.Same(second, LPoolManager.Release(NameCode.PoolBombProp));
        Assert.Equal(2, pool.runTimeSize);
    }

    [Fact]
    public void AOneTimePoolHandsOutItsPreparedCopiesThenFreshOnesItDoesNotKeep()
    {
        using var world = new TestWorld();
        var pool = Pools(world, new Pool { prefab = Bomb(world), size = 2, repeat = false });
        // The snapshot has to be taken before releasing, because a one-time pool removes copies
        // from its queue as it hands them out.
        var prepared = pool.queue!.ToArray();

        var handedOut = new[]
        {
            LPoolManager.Release(NameCode.PoolBombProp),
            LPoolManager.Release(NameCode.PoolBombProp),
            LPoolManager.Release(NameCode.PoolBombProp),
        };

        // With size 2 and three requests, the first two results are the prepared copies in queue
        // order and the third is new. The new one is not counted, so runTimeSize ends at 0, yet it
        // still sits under the pool's parent.
        Assert.Equal(prepared, handedOut[..2]);
        Assert.DoesNotContain(handedOut[2], prepared);
        Assert.Equal(0, pool.runTimeSize);
        Assert.Same(pool.parent, handedOut[2].transform.parent);
    }

    [Fact]
    public void DestroyAllSwitchesOffQueuedCopiesOnlyAndDestroysNothing()
    {
        using var world = new TestWorld();
        var kept = new Pool { prefab = Bomb(world, "Kept"), size = 1, repeat = true };
        var once = new Pool { prefab = Bomb(world, "Once"), size = 1, repeat = false };
        Pools(world, kept, once);
        // A repeating pool keeps its released copy queued while a one-time pool lets go of it, so
        // DestroyAll reaches only the first of these two.
        var recycled = LPoolManager.Release("Kept");
        var gone = LPoolManager.Release("Once");

        LPoolManager.DestroyAll();
        // A frame is run so that a destruction put off to the end of the frame would show in
        // Alive.
        world.World.Tick(TestWorld.Frame);

        Assert.False(recycled.activeSelf);
        Assert.True(recycled.Alive);
        Assert.True(gone.activeSelf);
    }

    [Fact]
    public void ReleasePlacesTurnsAndScalesInThatOrder()
    {
        using var world = new TestWorld();
        Pools(world, new Pool { prefab = Bomb(world), size = 1 });
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var obj = LPoolManager.Release(NameCode.PoolBombProp, new Vector3(1, 2, 3), turn, new Vector3(2, 2, 2));

        Assert.Equal(new Vector3(1, 2, 3), obj.transform.position);
        // A quaternion and its negation describe the same turn, so the absolute dot product is
        // compared with 1 instead of comparing components.
        Assert.InRange(MathF.Abs(Quaternion.Dot(turn, obj.transform.rotation)), 0.9999f, 1.0001f);
        Assert.Equal(new Vector3(2, 2, 2), obj.transform.localScale);
    }

    [Theory]
    [InlineData(PoolType.Obj, "Manager")]
    [InlineData(PoolType.UI, "WorldCanvas2")]
    [InlineData(PoolType.ScreenUI, "CameraCanvas1")]
    public void EachPoolGetsItsParentObjectWhereItsTypeSays(PoolType type, string expectedParent)
    {
        using var world = new TestWorld();
        // Creation order matters: the UI case expects the later of the two world canvases, the
        // ScreenUI case the earlier of the two camera canvases.
        Canvas(world, "WorldCanvas1", CanvasRenderMode.WorldSpace);
        Canvas(world, "CameraCanvas1", CanvasRenderMode.ScreenSpaceCamera);
        Canvas(world, "WorldCanvas2", CanvasRenderMode.WorldSpace);
        Canvas(world, "CameraCanvas2", CanvasRenderMode.ScreenSpaceCamera);

        var pool = Pools(world, new Pool { prefab = Bomb(world), size = 1, poolType = type });

        Assert.Equal("PoolBombProp", pool.parent!.sceneObject.name);
        Assert.Equal(expectedParent, pool.parent.parent!.sceneObject.name);
        Assert.Equal(Vector3.One, pool.parent.localScale);
    }

    [Fact]
    public void AKeyWithoutAPoolFails()
    {
        using var world = new TestWorld();
        Pools(world, new Pool { prefab = Bomb(world), size = 1 });

        Assert.Throws<KeyNotFoundException>(() => LPoolManager.Release("Coin"));
    }

    private static SceneObject Bomb(TestWorld world, string name = NameCode.PoolBombProp) => SceneObject.CreateTemplate(world.World, name);

    private static void Canvas(TestWorld world, string name, CanvasRenderMode mode) =>
        SceneObject.Create(world.World, name, rect: true).AddComponent<Canvas>().renderMode = mode;

    // A manager holding the pools, created the way the scene creates it; returns the first pool.
    private static Pool Pools(TestWorld world, params Pool[] pools)
    {
        // The object stays inactive until pools is assigned, because activation is when the
        // manager reads the list and fills the queues. Adding the component to an active object
        // would start it without its pools.
        var obj = new SceneObject("Manager");
        obj.SetActive(false);
        obj.AddComponent<LPoolManager>().pools = pools;
        obj.SetActive(true);
        return pools[0];
    }
}
