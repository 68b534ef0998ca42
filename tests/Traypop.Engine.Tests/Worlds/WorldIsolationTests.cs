/*
 * Checks that worlds share no state, by running the same seeded simulation alone and then on two
 * threads at once. Run ticks a Counter that draws random numbers and registers itself as an
 * instance, and returns its totals for comparison. A separate test pins down the range of the
 * random source.
 */
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Worlds;

public sealed class WorldIsolationTests
{
    private sealed class Counter : Behaviour
    {
        public int frames;
        public int sum;

        protected override void Update()
        {
            frames++;
            // The sum depends on every draw, so a single number taken by another world would
            // change it. Even 2000 draws of 999 stay below two million and fit an int.
            sum += World.Current.Random.Range(0, 1000);
            World.Current.Instances.Set(this);
        }
    }

    private static (int Frames, int Sum, bool OwnInstance) Run(int seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        Counter counter;
        using (world.Enter())
        {
            counter = SceneObject.Create(world, "Counter").AddComponent<Counter>();
        }
        for (var i = 0; i < 2000; i++)
        {
            world.Tick(1f / 120f);
        }
        return (counter.frames, counter.sum, ReferenceEquals(world.Instances.Get<Counter>(), counter));
    }

    [Fact]
    public void Two_worlds_on_two_threads_do_not_interfere()
    {
        // This undisturbed run supplies the expected result for both threads, which use the same
        // seed.
        var alone = Run(42);
        var results = new (int, int, bool)[2];
        var threads = new[]
        {
            new Thread(() => results[0] = Run(42)),
            new Thread(() => results[1] = Run(42)),
        };
        foreach (var t in threads)
        {
            t.Start();
        }
        // Each thread writes only its own array element, and joining both makes the results
        // complete before they are read.
        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.Equal(alone, results[0]);
        Assert.Equal(alone, results[1]);
        Assert.True(alone.OwnInstance);
        // The scope in Run has ended, so this thread must be left without a current world.
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void Random_range_has_an_exclusive_upper_bound()
    {
        var random = new WorldRandom(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++)
        {
            // Both values must turn up in 1000 draws, and 3 must not, since the upper bound is
            // excluded.
            seen.Add(random.Range(1, 3));
        }
        Assert.Equal([1, 2], seen.Order());
    }
}
