/*
 * Checks that FrameScene.Collect allocates no managed memory on the calling thread once its lists
 * have grown. One scene object is reused throughout, warmed up over 120 frames and then measured
 * over 60. The class belongs to the non-parallel collection, so it does not run beside other
 * tests.
 */
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Session;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Tests.Shared;

namespace Traypop.Desktop.Tests;

[Collection(MeasuredAlone.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void ReadingAFrameOfTheRealGameAllocatesNothing()
    {
        var content = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
        var host = GameHost.Start(new GameHostOptions
        {
            ContentDir = content,
            Seed = 7,
            RethrowHookExceptions = false,
            Assemblies = [typeof(GameManager).Assembly, typeof(World).Assembly],
        });
        var scene = new FrameScene();
        // The level deals and settles; the lists grow to what a frame needs.
        for (var i = 0; i < 120; i++)
        {
            host.Tick();
            scene.Collect(host.World);
        }
        // An empty scene could pass the byte count without having read anything.
        Assert.True(scene.Opaque.Length > 0, "the level shows no board");
        Assert.True(scene.ScreenUi.Length > 0, "the level shows no interface");

        long allocated = 0;
        for (var i = 0; i < 60; i++)
        {
            host.Tick();
            // Sampled after the tick, so only Collect is counted and not what the game allocates.
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Collect(host.World);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }
}
