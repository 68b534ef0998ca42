/*
 * Pins down the order and timing of behaviour hooks: creation, start, update, activation and
 * destruction. Recorder writes each hook call as tag.Hook into a list that the test supplies, and
 * Add creates an object carrying one. Tests share one list between recorders to see the order
 * across objects, advance the world with Tick, and compare the list. The last tests cover what
 * goes with a destroyed owner and what happens when a hook throws.
 */
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private const float Frame = 1f / 120f;

    private sealed class Recorder : Behaviour
    {
        public List<string>? log;
        public string tag = "";
        /// <summary>
        /// Lets a test run code in the middle of a frame, such as creating an object or throwing.
        /// </summary>
        public Action<Recorder>? onStart;

        protected override void Awake() => log?.Add($"{tag}.Awake");

        protected override void OnEnable() => log?.Add($"{tag}.OnEnable");

        protected override void Start()
        {
            log?.Add($"{tag}.Start");
            onStart?.Invoke(this);
        }

        protected override void Update() => log?.Add($"{tag}.Update");

        protected override void OnDisable() => log?.Add($"{tag}.OnDisable");

        protected override void OnDestroy() => log?.Add($"{tag}.OnDestroy");
    }

    private static Recorder Add(World world, string tag, List<string> log, Transform? parent = null)
    {
        var obj = SceneObject.Create(world, tag, parent);
        // log and tag are set before the recorder is attached because attaching can run Awake and
        // OnEnable at once; set later, those calls would go unrecorded.
        var recorder = new Recorder { log = log, tag = tag };
        obj.AddComponent(recorder);
        return recorder;
    }

    [Fact]
    public void Scene_start_runs_every_creation_hook_before_any_start_hook()
    {
        var world = new World();
        var log = new List<string>();
        using (world.Enter())
        {
            Add(world, "A", log);
            Add(world, "B", log);
        }

        world.Tick(Frame);

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update"],
            log);
    }

    [Fact]
    public void Object_made_during_a_frame_is_created_at_once_and_starts_next_frame()
    {
        var world = new World();
        var log = new List<string>();
        using (world.Enter())
        {
            // Gets a list of its own that nobody reads, so that log holds the hooks of Late alone.
            var maker = Add(world, "Maker", []);
            maker.onStart = _ => Add(world, "Late", log);
        }

        world.Tick(Frame);
        // Late was made during this tick's start phase, yet it gets neither Start nor Update
        // before the next tick.
        Assert.Equal(["Late.Awake", "Late.OnEnable"], log);

        world.Tick(Frame);
        Assert.Equal(["Late.Awake", "Late.OnEnable", "Late.Start", "Late.Update"], log);
    }

    [Fact]
    public void Inactive_object_is_created_when_first_activated()
    {
        var world = new World();
        var log = new List<string>();
        using var scope = world.Enter();
        var parent = SceneObject.Create(world, "Parent");
        // Switched off before the child is added, so the child is never active in the hierarchy
        // and even Awake is held back.
        parent.SetActive(false);
        Add(world, "Child", log, parent.transform);
        world.Tick(Frame);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], log);
        // Switched off again before a tick, so the pending Start must be dropped and not run on a
        // disabled object.
        parent.SetActive(false);
        Assert.Equal("Child.OnDisable", log[^1]);
        world.Tick(Frame);
        Assert.DoesNotContain("Child.Start", log);
    }

    /// <summary>
    /// Adds a child from within its own Awake, while the parent's activation is still working
    /// through the tree. If that pass also reached the new child, it would be enabled twice.
    /// </summary>
    private sealed class ChildMaker : Behaviour
    {
        public List<string>? log;

        protected override void Awake() => Add(sceneObject.World, "Made", log!, transform);
    }

    [Fact]
    public void A_child_made_while_its_parent_is_switched_on_is_enabled_once()
    {
        var world = new World();
        var log = new List<string>();
        using var scope = world.Enter();
        var parent = SceneObject.Create(world, "Parent");
        parent.SetActive(false);
        parent.AddComponent(new ChildMaker { log = log });

        parent.SetActive(true);
        Assert.Equal(["Made.Awake", "Made.OnEnable"], log);

        // Awake runs once in a lifetime; switching off and on again repeats just OnDisable and
        // OnEnable.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["Made.Awake", "Made.OnEnable", "Made.OnDisable", "Made.OnEnable"], log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var world = new World();
        var log = new List<string>();
        using var scope = world.Enter();
        var parent = Add(world, "P", log);
        var child = Add(world, "C", log, parent.transform);
        world.Tick(Frame);
        log.Clear();

        SceneObject.Destroy(parent.sceneObject);
        // Destroy only schedules: until the next tick ends both objects are alive, and they get
        // one more Update.
        Assert.True(parent.sceneObject.Alive);
        Assert.True(child.Alive);
        world.Tick(Frame);

        Assert.False(parent.sceneObject.Alive);
        Assert.False(child.sceneObject.Alive);
        // Parent and child are both disabled before either is destroyed, the parent first in each
        // pass.
        Assert.Equal(["P.Update", "C.Update", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], log);
        Assert.DoesNotContain(parent.sceneObject, world.Scene.Roots);

        log.Clear();
        world.Tick(Frame);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_an_owner_drops_its_sequences_and_subscriptions()
    {
        var world = new World();
        using var scope = world.Enter();
        var owner = SceneObject.Create(world, "Level");
        var ran = false;
        var received = 0;
        // 0.4 s is 48 frames. The owner is destroyed after 24 of them, and 48 more follow, so the
        // callback would have run had the sequence outlived its owner.
        world.Sequences.Sequence().Delay(0.4f).Callback(() => ran = true).Start(owner);
        world.Events.Register<string>(owner, _ => received++);

        for (var i = 0; i < 24; i++)
        {
            world.Tick(Frame);
        }
        SceneObject.Destroy(owner);
        // Sent after Destroy but before the tick that carries it out, so the subscription still
        // receives it; this is the one message counted.
        world.Events.Send("still alive this frame");
        for (var i = 0; i < 48; i++)
        {
            world.Tick(Frame);
        }
        world.Events.Send("after");

        Assert.False(ran);
        Assert.Equal(1, received);
        // The handler is really removed, not just skipped when a message is sent.
        Assert.Equal(0, world.Events.HandlerCount<string>());
    }

    [Fact]
    public void A_hook_that_throws_is_logged_when_the_world_does_not_rethrow()
    {
        var world = new World(new WorldOptions { RethrowHookExceptions = false });
        var sink = new Logging.MemoryLogSink();
        world.Log.AddSink(sink);
        using (world.Enter())
        {
            var bad = Add(world, "Bad", []);
            bad.onStart = _ => throw new InvalidOperationException("boom");
        }

        // Must return normally: with RethrowHookExceptions off, the exception from Start ends up
        // in the log and does not reach the caller.
        world.Tick(Frame);

        Assert.Contains(sink.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("boom"));
    }
}
