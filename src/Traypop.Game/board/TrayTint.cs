using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// A target tray wears the colour it holds: its rim and its tiles take on the colour of its first piece, so
/// a player sees which pieces it still takes, and lose it when the tray empties. A fresh tray after a pop
/// starts plain.
/// </summary>
public sealed class TrayTint : Behaviour
{
    /// <summary>How far the rim moves from its own colour to the tray's.</summary>
    public float rimShare = 0.6f;

    /// <summary>How far the free tiles move to the tray's colour.</summary>
    public float tileShare = 0.4f;

    private readonly List<MeshRenderer> _tiles = [];
    private SlotManager? _tray;
    private MeshRenderer? _rim;
    // The tray's own tints, made with it and kept when its pool hands it out again.
    private readonly Material _rimTint = new() { name = "Tray rim" };
    private readonly Material _tileTint = new() { name = "Tray tiles" };
    private readonly List<Slot> _slots = [];
    private Material? _rimPlain;
    private Material? _tilePlain;
    private ColorType _shown;
    private bool _emphasised;

    /// <summary>A held piece of another colour is over the tray: its rim shows the tray's colour in full, as the reason.</summary>
    public void Emphasise(bool on)
    {
        _emphasised = on;
        if (_shown != ColorType.None)
        {
            Show(_shown);
        }
    }

    protected override void Awake()
    {
        // Sized with the copy: a tray parked by its level may first start in a pop.
        sceneObject.GetComponentsInChildren(false, _slots);
        _tiles.EnsureCapacity(_slots.Count);
        _slots.Clear();
    }

    protected override void Start()
    {
        _tray = GetComponent<SlotManager>();
        _rim = GetComponent<MeshRenderer>();
        sceneObject.GetComponentsInChildren(false, _slots);
        foreach (var slot in _slots)
        {
            var tile = slot.GetComponent<MeshRenderer>();
            if (tile != null)
            {
                _tiles.Add(tile);
            }
        }
        _slots.Clear();
    }

    protected override void Update()
    {
        var color = _tray != null && _tray.slotType == SlotType.Remove ? _tray.color : ColorType.None;
        if (color != _shown)
        {
            Show(color);
        }
    }

    private void Show(ColorType color)
    {
        if (_shown == ColorType.None)
        {
            // The looks to go back to, as the tray has them now.
            _rimPlain = _rim?.material;
            _tilePlain = _tiles.Count > 0 ? _tiles[0].material : null;
        }
        _shown = color;
        var tinted = color != ColorType.None;
        var paint = tinted ? SkinManager.GetColor(color).color : default;
        if (_rim != null)
        {
            _rim.material = tinted ? Blend(_rimTint, _rimPlain, paint, _emphasised ? 1f : rimShare) : _rimPlain;
        }
        var tile = tinted ? Blend(_tileTint, _tilePlain, paint, tileShare) : _tilePlain;
        foreach (var renderer in _tiles)
        {
            renderer.material = tile;
        }
    }

    private static Material Blend(Material target, Material? plain, Color paint, float share)
    {
        var from = plain?.color ?? Color.white;
        target.color = (share >= 1f ? paint : Color.Lerp(from, paint, share)).WithAlpha(from.a);
        return target;
    }
}
