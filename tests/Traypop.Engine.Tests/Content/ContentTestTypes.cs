/*
 * Supplies the assets, enums, plain types and behaviours that content-loading tests name in their
 * content. LoaderProbe gathers fields of many shapes, from numbers and enums to nested values,
 * lists and references to scene objects and assets. LoaderHooks records the order in which its
 * hooks run: each hook passes a line to Write, which appends it to one journal held by the current
 * world, and a test reads it back through Journal.
 */
using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Content;

namespace Traypop.Engine.Tests.Content;

// Content names classes by simple name across every assembly, so these carry a prefix no other test uses.

public sealed class LoaderSwatch : Asset
{
    public Color color;
    public LoaderSwatch? fallback;
}

public sealed class LoaderClip : Asset
{
    [SerializeField]
    private float _length;

    public float length
    {
        get => _length;
        // NaN is refused as well as negative numbers, because NaN >= 0 is false. The check sits in
        // the property alone, so a value put straight into _length passes it by.
        set => _length = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a clip cannot be shorter than nothing");
    }
}

public enum LoaderKind
{
    Add = 0,
    Remove = 1,
    /// <summary>
    /// The jump from 1 to 5 keeps a member's value apart from its position: Locked is third in the
    /// list but has the value 5, and 2 names no member.
    /// </summary>
    Locked = 5,
}

[Flags]
public enum LoaderSides
{
    None = 0,
    Left = 1,
    Right = 2,
}

public sealed class LoaderCell
{
    public int x;
    public List<string> tags = [];
}

public struct LoaderSpan
{
    public float from;
    public float to;
}

public sealed class LoaderProbe : Behaviour
{
    public int count;
    [ContentRange(long.MinValue, long.MaxValue)]
    public long big;

    [ContentRange(1, 100)]
    public int goal = 1;
    public byte small;
    [ContentRange(0, ulong.MaxValue)]
    public ulong huge;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public LoaderKind kind;
    public LoaderSides sides;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 tint;
    public Color shade;
    public Quaternion turn = Quaternion.Identity;
    /// <summary>
    /// Starts at a non-zero value, so a field left alone can be told from one reset to zero.
    /// </summary>
    public int untouched = 3;
    public List<int> steps = [];
    public float[] weights = [];
    public LoaderCell cell = new();
    public List<LoaderCell> cells = [];
    public LoaderSpan span;
    public SceneObject? target;
    public Transform? anchor;
    public RectTransform? panel;
    public LoaderProbe? partner;
    public List<Transform> points = [];
    public LoaderSwatch? swatch;
    public Asset? anyAsset;
    public List<LoaderSwatch> swatches = [];
    public SceneObject? prefab;
    public LoaderProbe? prefabProbe;
    public Dictionary<string, int> runtime = [];
    public readonly int fixedValue = 1;

    [SerializeField]
    private int _step = -1;

    public int Step => _step;
}

public sealed class LoaderMarker : Behaviour
{
    public string note = "";
    public LoaderKind type;
}

/// <summary>Writes every hook it receives, with its label, into the world's journal.</summary>
public sealed class LoaderHooks : Behaviour
{
    public string label = "";

    public static List<string> Journal(World world) => world.Instances.GetOrCreate(() => new HookJournal()).Entries;

    protected override void OnJoinedScene() => Write($"joined {label}");

    protected override void Awake() => Write($"awake {label} roots={World.Current.Scene.Roots.Count}");

    protected override void OnEnable() => Write($"enable {label}");

    protected override void Start() => Write($"start {label}");

    private void Write(string entry) => Journal(World.Current).Add(entry);

    public sealed class HookJournal
    {
        public List<string> Entries { get; } = [];
    }
}

/// <summary>
/// LoaderTwinA and LoaderTwinB each nest a LoaderTwin, so that simple name alone fits two
/// behaviours.
/// </summary>
public static class LoaderTwinA
{
    public sealed class LoaderTwin : Behaviour;
}

public static class LoaderTwinB
{
    public sealed class LoaderTwin : Behaviour;
}
