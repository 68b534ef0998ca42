/*
 * Checks what SceneObject.Instantiate copies, shares, remaps or leaves out. Tests build a template
 * or object tree, fill the fields of behaviours such as Holder and Collections, instantiate it and
 * compare the copy with the source. References to objects inside the copied tree must point at
 * their counterparts in the copy, those to outside objects and assets stay as they are, and lists,
 * arrays and plain records are duplicated. The last tests cover copying by component and the
 * refusal to copy a destroyed object.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Scene;

public sealed class InstantiateTests
{
    /// <summary>
    /// Copies refer to the same asset instance instead of duplicating it.
    /// </summary>
    private sealed class Swatch : Asset;

    /// <summary>
    /// A plain class that is neither a scene object nor an asset, so a copy gets its own instance,
    /// down to the list inside.
    /// </summary>
    public sealed class Record
    {
        public int count;
        public List<int> values = [];
    }

    /// <summary>
    /// Has one field for each kind the copier treats differently, so that one Instantiate call
    /// shows the outcome for each.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public int number;
        public string label = "";
        public Vector3 offset;
        public Transform? inner;
        public Holder? sibling;
        public SceneObject? outside;
        public Swatch? swatch;
        public List<Transform> cells = [];
        public Record record = new();
        /// <summary>
        /// Dictionaries are not carried over: the copy keeps the empty one its own initializer
        /// made.
        /// </summary>
        public Dictionary<string, int> runtime = [];
        /// <summary>
        /// The attribute makes a private field take part in copying; _notSaved, without it, stays
        /// at its default in the copy.
        /// </summary>
        [SerializeField]
        private int _hidden;
        private int _notSaved;
        /// <summary>
        /// Public and so open to copying, but the template is never awakened and holds 0. The
        /// copy's own Awake makes it 1.
        /// </summary>
        public int awakeCount;

        public int Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        public int NotSaved
        {
            get => _notSaved;
            set => _notSaved = value;
        }

        protected override void Awake() => awakeCount++;
    }

    private sealed class Keeper : Behaviour
    {
        public List<int> values = [];
        public List<int> alias = [];
        private readonly List<int> _made;

        /// <summary>
        /// Field initializers run before the constructor body, so _made holds the very list in
        /// values. Should the copier assign a new list to values, _made would be left with the old
        /// empty one.
        /// </summary>
        public Keeper() => _made = values;

        public List<int> Made => _made;
    }

    [Fact]
    public void A_list_the_copys_constructor_made_is_filled_in_place_and_a_list_shared_by_two_fields_stays_shared()
    {
        var world = new World();
        using var scope = world.Enter();
        var template = SceneObject.CreateTemplate(world, "Keeper");
        var keeper = template.AddComponent<Keeper>();
        keeper.values.AddRange([1, 2, 3]);
        // Two fields now name one list. In the copy, alias must give up the list its initializer
        // made and take the one in values.
        keeper.alias = keeper.values;

        var copy = SceneObject.Instantiate(template).GetComponent<Keeper>()!;

        Assert.Same(copy.Made, copy.values);
        Assert.Equal([1, 2, 3], copy.values);
        Assert.NotSame(keeper.values, copy.values);
        Assert.Same(copy.values, copy.alias);
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_shares_the_rest()
    {
        var world = new World();
        using var scope = world.Enter();
        // Made outside the template's tree, so the copy has no counterpart for it and must keep
        // the same reference.
        var manager = SceneObject.Create(world, "Manager");
        var swatch = new Swatch { name = "Red" };
        var template = SceneObject.CreateTemplate(world, "Piece");
        var cell = SceneObject.CreateTemplateChild(template, "Cell");
        cell.transform.localPosition = new Vector3(1, 0, 0);
        var holder = template.AddComponent<Holder>();
        var second = cell.AddComponent<Holder>();
        holder.number = 7;
        holder.label = "seven";
        holder.offset = new Vector3(1, 2, 3);
        holder.inner = cell.transform;
        holder.sibling = second;
        holder.outside = manager;
        holder.swatch = swatch;
        holder.cells.Add(cell.transform);
        holder.record.count = 3;
        holder.record.values.Add(9);
        holder.runtime["x"] = 1;
        holder.Hidden = 5;
        holder.NotSaved = 6;

        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        var copiedCell = copy.transform.Find("Cell")!;

        Assert.Equal("Piece(Clone)", copy.name);
        Assert.Equal((7, "seven", new Vector3(1, 2, 3)), (copied.number, copied.label, copied.offset));
        // The reference to the template's cell has become one to the copy's own cell; otherwise
        // the copy would move parts of its template.
        Assert.Same(copiedCell, copied.inner);
        Assert.Same(copiedCell.sceneObject.GetComponent<Holder>(), copied.sibling);
        Assert.Same(manager, copied.outside);
        Assert.Same(swatch, copied.swatch);
        Assert.NotSame(holder.cells, copied.cells);
        // Remapping reaches into list elements too, not just direct fields.
        Assert.Same(copiedCell, Assert.Single(copied.cells));
        Assert.NotSame(holder.record, copied.record);
        Assert.NotSame(holder.record.values, copied.record.values);
        Assert.Equal((3, 9), (copied.record.count, copied.record.values[0]));
        Assert.Empty(copied.runtime);
        Assert.Equal(5, copied.Hidden);
        Assert.Equal(0, copied.NotSaved);
        Assert.Equal(new Vector3(1, 0, 0), copiedCell.localPosition);
        // Awake has run once by the time Instantiate returns, with no tick in between, and not at
        // all on the template.
        Assert.Equal(1, copied.awakeCount);
        Assert.Equal(0, holder.awakeCount);
    }

    private class Base : Behaviour
    {
        /// <summary>
        /// A private field declared in a base class is the case that looking at the fields of the
        /// derived type alone would miss.
        /// </summary>
        [SerializeField]
        private float _speed;
        public Ease ease;

        public float Speed
        {
            get => _speed;
            set => _speed = value;
        }
    }

    private enum Ease
    {
        Linear,
        Out,
    }

    /// <summary>
    /// Covers element kinds side by side: plain values, scene references to remap, and records that
    /// need copies of their own.
    /// </summary>
    private sealed class Collections : Base
    {
        public List<Vector3> points = [];
        public List<Vector3> samePoints = [];
        public int[] weights = [];
        public Transform[] marks = [];
        public List<Record> records = [];
    }

    [Fact]
    public void Copy_gives_lists_and_arrays_of_their_own_keeps_a_shared_one_shared_and_copies_base_class_fields()
    {
        var world = new World();
        using var scope = world.Enter();
        var template = SceneObject.CreateTemplate(world, "Tray");
        var slot = SceneObject.CreateTemplateChild(template, "Slot");
        var held = template.AddComponent<Collections>();
        held.Speed = 2.5f;
        held.ease = Ease.Out;
        held.points.AddRange([new Vector3(1, 0, 0), new Vector3(0, 0, 2)]);
        held.samePoints = held.points;
        held.weights = [3, 4];
        held.marks = [slot.transform];
        held.records.Add(new Record { count = 1, values = [5] });

        var copy = SceneObject.Instantiate(template).GetComponent<Collections>()!;

        Assert.Equal((2.5f, Ease.Out), (copy.Speed, copy.ease));
        Assert.NotSame(held.points, copy.points);
        Assert.Equal(held.points, copy.points);
        Assert.Same(copy.points, copy.samePoints);
        Assert.NotSame(held.weights, copy.weights);
        Assert.Equal([3, 4], copy.weights);
        // The array is new, and its element is the Slot under the copy, not the template's.
        Assert.Same(copy.transform.Find("Slot"), Assert.Single(copy.marks));
        var record = Assert.Single(copy.records);
        Assert.NotSame(held.records[0], record);
        Assert.NotSame(held.records[0].values, record.values);
        Assert.Equal((1, 5), (record.count, record.values[0]));
        // Adding to the copy must leave the source at two points, which proves the storage is
        // separate.
        copy.points.Add(Vector3.One);
        Assert.Equal(2, held.points.Count);
    }

    [Fact]
    public void Copy_of_a_component_returns_the_matching_component_under_the_parent()
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = SceneObject.Create(world, "Parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var original = SceneObject.Create(world, "Thing");
        original.transform.localPosition = new Vector3(1, 0, 0);
        original.AddComponent<Holder>();
        // The first Holder keeps number 0, so a copy that returned the first match instead of the
        // one in the same position would fail the check for 2.
        var second = original.AddComponent<Holder>();
        second.number = 2;

        var copy = SceneObject.Instantiate(second, parent.transform);

        Assert.Equal(2, copy.number);
        Assert.Same(parent.transform, copy.transform.parent);
        // The local position (1, 0, 0) is kept under the new parent at x = 10, giving 11 in the
        // world, rather than keeping the world position.
        Assert.Equal(new Vector3(11, 0, 0), copy.transform.position);
    }

    public static TheoryData<string> Copies => ["plain", "pooled", "pooled parts"];

    [Theory]
    [MemberData(nameof(Copies))]
    public void Destroyed_object_is_not_copied(string copy)
    {
        var world = new World();
        var original = SceneObject.Create(world, "Gone");
        SceneObject.Destroy(original);
        // Destroy only marks the object; the tick carries it out, and without it the object would
        // still be alive and could be copied.
        world.Tick(1f / 120f);

        var error = Assert.Throws<InvalidOperationException>(() => _ = copy switch
        {
            "plain" => SceneObject.Instantiate(original),
            "pooled" => SceneObject.InstantiatePooled(original),
            _ => SceneObject.InstantiateWithPooledParts(original),
        });
        Assert.Contains("'Gone'", error.Message, StringComparison.Ordinal);
        // The refusal must come before anything is created, so no partial copy is left among the
        // roots.
        Assert.Empty(world.Scene.Roots);
    }
}
