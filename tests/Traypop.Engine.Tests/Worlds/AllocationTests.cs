/*
 * Guards the frame loop and the event bus against per-frame garbage. It fills a world with 2000
 * objects, each listening for a message, lets it warm up, then compares the thread's allocated
 * bytes before and after 120 further frames.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Worlds;

public sealed class AllocationTests
{
    private sealed class Spinner : Behaviour
    {
        protected override void Update() =>
            transform.localPosition += new Vector3(World.Current.Time.DeltaTime, 0, 0);
    }

    private sealed record Tick(int Frame);

    [Fact]
    public void A_busy_world_ticks_without_allocating_after_warm_up()
    {
        var world = new World();
        var received = 0;
        // Created once and sent again each time, so the message itself adds nothing to the
        // measured bytes.
        var message = new Tick(0);
        using (world.Enter())
        {
            for (var i = 0; i < 2000; i++)
            {
                var obj = SceneObject.Create(world, "Obj");
                // Every fourth object moves itself each frame, which makes 500 running Update
                // methods.
                if (i % 4 == 0)
                {
                    obj.AddComponent<Spinner>();
                }
                world.Events.Register<Tick>(obj, _ => received++);
            }
        }
        // One-time costs such as compiling methods and growing buffers should fall into these ten
        // rounds, before the count starts.
        for (var i = 0; i < 10; i++)
        {
            world.Tick(1f / 120f);
            world.Events.Send(message);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            world.Tick(1f / 120f);
            world.Events.Send(message);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 10 warm-up and 120 measured sends to 2000 listeners make 260,000 calls, which proves the
        // measured loop really delivered its messages.
        Assert.Equal(2000 * 130, received);
    }
}
