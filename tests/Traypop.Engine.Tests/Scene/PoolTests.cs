/*
 * Tests the pool of scene objects: a copy made with InstantiatePooled, destroyed and made again
 * must be the same object in the state a new copy would have. Build makes a template carrying a
 * Piece, and Piece.Use dirties a copy's fields before it is destroyed. The tests tick the world
 * once between Destroy and the next InstantiatePooled; by then a copy that fits is in the pool.
 * PooledCount, Assert.Same and GraphDiff show what came back and in what state.
 */
using System.Numerics;
using System.Reflection;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Tests.Shared;

namespace Traypop.Engine.Tests.Scene;

public sealed class PoolTests
{
    public sealed class Note
    {
        public int count;
        public List<int> values = [];
    }

    public sealed class Ping;

    /// <summary>
    /// Holds many kinds of state that a reset could miss: plain values, collections, an array, a
    /// nested object, references inside and outside the copy, and delegates. The counters must be
    /// reset too, as they record the hooks and callbacks of the present life.
    /// </summary>
    private sealed class Piece : Behaviour
    {
        public int number;
        public List<Vector3> cells = [];
        public int[] marks = new int[3];
        public Note note = new();
        public Transform? inner;
        public List<int> awakes = [];
        public int starts;
        public int enables;
        public int pings;
        private readonly List<string> _seen = [];
        private readonly Dictionary<int, string> _byId = [];
        private readonly Action _onDone;
        private Action? _cached;
        private SceneObject? _elsewhere;
        private bool _flag;

        // A callback made once per instance, bound to it: a reused copy keeps its own.
        public Piece() => _onDone = Done;

        public int dones;

        public Action OnDone => _onDone;

        public bool Used => _flag && _elsewhere != null;

        /// <summary>
        /// Moves the state away from what Build gives the template, number from 4 to 99 and one
        /// cell to two for instance, so a field left out of the reset shows up.
        /// </summary>
        public void Use(SceneObject elsewhere)
        {
            number = 99;
            cells.Add(Vector3.One);
            marks[1] = 5;
            note.count = 3;
            note.values.Add(7);
            _seen.Add("x");
            _byId[1] = "one";
            _cached ??= Use2;
            _elsewhere = elsewhere;
            _flag = true;
            inner = null;
        }

        protected override void Awake()
        {
            awakes.Add(1);
            // The handler adds to this instance's count, so a registration left over from an
            // earlier life would count one ping twice.
            World.Current.Events.Register<Ping>(this, _ => pings++);
        }

        protected override void OnEnable() => enables++;

        protected override void Start() => starts++;

        private void Use2()
        {
        }

        private void Done() => dones++;
    }

    private static (World World, SceneObject Template) Build()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate(world, "Piece");
        var cell = SceneObject.CreateTemplateChild(template, "Cell");
        cell.transform.localPosition = new Vector3(1, 0, 0);
        var piece = template.AddComponent<Piece>();
        piece.number = 4;
        piece.cells.Add(new Vector3(0, 1, 0));
        piece.note.values.Add(2);
        piece.inner = cell.transform;
        return (world, template);
    }

    /// <summary>
    /// Names the fields in which a reused copy may differ from a fresh one, such as the count
    /// behind Reuses; GraphDiff gets this as its filter.
    /// </summary>
    private static bool Bookkeeping(FieldInfo field) =>
        field.Name is "<Reuses>k__BackingField" or "<PoolOriginal>k__BackingField" or "_localToWorld" or "_worldRotation";

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_fresh_copy_would_with_its_hooks_run_again()
    {
        var (world, template) = Build();
        using var scope = world.Enter();
        var used = SceneObject.InstantiatePooled(template);
        world.Tick(1f / 120);
        var piece = used.GetComponent<Piece>()!;
        piece.Use(SceneObject.Create(world, "Elsewhere"));
        used.transform.position = new Vector3(5, 5, 5);
        used.transform.GetChild(0).sceneObject.SetActive(false);
        used.transform.GetChild(0).sceneObject.layer = 3;
        // Lasts 1 second and is cut short by Destroy; if it outlived the copy, the 2 second tick
        // below would complete it and throw.
        used.transform.DOMove(Vector3.Zero, 1f).OnComplete(() => throw new InvalidOperationException("a dead copy's tween ran"));
        SceneObject.Destroy(used);
        world.Tick(1f / 120);
        Assert.Equal(1, world.Scene.PooledCount(template));

        var again = SceneObject.InstantiatePooled(template);
        var fresh = SceneObject.Instantiate(template);

        Assert.Same(used, again);
        Assert.Equal(1, again.Reuses);
        Assert.Empty(GraphDiff.Compare(fresh, again, Bookkeeping));
        world.Tick(1f / 120);
        world.Events.Send(new Ping());
        world.Tick(2f);
        var back = again.GetComponent<Piece>()!;
        back.OnDone();
        // Counts of 1 show both that the hooks ran anew and that nothing was carried over from the
        // first life; dones shows that OnDone is still bound to this very instance.
        Assert.Equal((1, 1, 1, 1), (back.starts, back.enables, back.pings, back.dones));
        Assert.Single(back.awakes);
        Assert.Equal(Vector3.Zero, again.transform.position);
    }

    [Fact]
    public void A_copy_of_a_live_original_comes_back_as_the_original_is_now()
    {
        var world = new World();
        using var scope = world.Enter();
        var icon = SceneObject.Create(world, "Icon");
        var piece = icon.AddComponent<Piece>();
        var first = SceneObject.InstantiatePooled(icon);
        SceneObject.Destroy(first);
        world.Tick(1f / 120);

        // The original is a live object here, not a template, and changes after its copy was
        // pooled: the copy must take 12, not the value it was destroyed with.
        piece.number = 12;
        Assert.Equal(12, SceneObject.InstantiatePooled(icon).GetComponent<Piece>()!.number);
        SceneObject.Destroy(first);
        world.Tick(1f / 120);
        // Gives the original a child that the pooled copy lacks, so that copy no longer fits and
        // another with one child is made.
        SceneObject.Create(world, "Badge", icon.transform);
        var grown = SceneObject.InstantiatePooled(icon);

        Assert.NotSame(first, grown);
        Assert.Equal(1, grown.transform.childCount);
    }

    [Fact]
    public void Copies_below_a_destroyed_parent_go_back_and_one_given_other_children_or_components_does_not()
    {
        var (world, template) = Build();
        using var scope = world.Enter();
        var level = SceneObject.Create(world, "Level");
        // Of the four copies below the level, kept alone is pooled: grown has a second child,
        // marked an added component on its Cell, and plain was not made by InstantiatePooled.
        var kept = SceneObject.InstantiatePooled(template, level.transform);
        var grown = SceneObject.InstantiatePooled(template, level.transform);
        SceneObject.Create(world, "Extra", grown.transform);
        // As a guided piece is given its tutorial step.
        var marked = SceneObject.InstantiatePooled(template, level.transform);
        marked.transform.GetChild(0).sceneObject.AddComponent<Piece>();
        var plain = SceneObject.Instantiate(template, level.transform);

        SceneObject.Destroy(level);
        world.Tick(1f / 120);

        Assert.Equal(1, world.Scene.PooledCount(template));
        Assert.False(kept.Alive);
        Assert.Null(kept.transform.parent);
        Assert.Same(kept, SceneObject.InstantiatePooled(template));
        // The pool's single copy was taken by the line above, so this call shows that neither
        // grown nor marked is handed out.
        var next = SceneObject.InstantiatePooled(template);
        Assert.NotSame(grown, next);
        Assert.NotSame(marked, next);
        Assert.False(plain.Alive);
    }
}
