using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// A picture an image shows. The desktop draws sprites by name (or by <see cref="shape"/> for the ones it
/// paints itself), so a sprite here is only the data the layout needs.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>Natural size in canvas units; the aspect that <see cref="Image.preserveAspect"/> keeps.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>Nine-slice borders in canvas units: left, bottom, right, top. Zero means none.</summary>
    public Vector4 border;

    /// <summary>How the desktop paints a sprite it has no picture for ("rounded", "circle", "coin", …); empty for none.</summary>
    public string shape = "";

    public Sprite()
    {
    }

    public Sprite(string name, Vector2 size)
    {
        this.name = name;
        this.size = size;
    }
}
