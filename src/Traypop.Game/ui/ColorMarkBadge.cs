using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// A small badge by a goal's icon with the colour mark of the goal's colour, the same symbol the pieces of
/// that colour carry. Shown while colour marks are on and the goal asks for one colour.
/// </summary>
public sealed class ColorMarkBadge : Behaviour
{
    /// <summary>The mark pictures in <see cref="ColorType"/> order, red first.</summary>
    public List<Sprite> sprites = [];

    /// <summary>The badge's backing.</summary>
    public Image? backing;

    /// <summary>The mark itself, over the backing.</summary>
    public Image? symbol;

    public ColorType colorType;

    public void Show(ColorType type)
    {
        colorType = type;
        Refresh();
    }

    protected override void Awake()
    {
        World.Current.Events.Register<ComfortChanged>(this, _ => Refresh());
        Refresh();
    }

    private void Refresh()
    {
        var index = (int)colorType - 1;
        var shown = index >= 0 && index < sprites.Count && Comfort.ColorMarks;
        if (backing != null)
        {
            backing.enabled = shown;
        }
        if (symbol != null)
        {
            symbol.enabled = shown;
            if (shown)
            {
                symbol.sprite = sprites[index];
            }
        }
    }
}
