using Traypop.Engine.Scene;

namespace Traypop.Engine.Rendering;

/// <summary>How a mesh is painted: one colour. Shared by every renderer that names it.</summary>
public sealed class Material : Asset
{
    public Color color = Color.white;
}
