using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Rendering;

/// <summary>
/// Draws boxes of one <see cref="MeshKind"/> in its object's space, painted with <see cref="material"/>. One
/// renderer may draw several boxes (every cell of a piece), so one material change recolours them all.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshKind mesh;

    public Material? material;

    /// <summary>Size of each box in the object's space.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Local centres of the boxes; empty draws one box at <see cref="center"/>.</summary>
    public List<Vector3> cells = [];

    public Vector3 center;

    public bool enabled = true;

    /// <summary>
    /// A symbol drawn on the top face of every box, so the look does not rest on colour alone; 0 is none.
    /// The game numbers the symbols; the renderer knows their shapes.
    /// </summary>
    public int mark;
}
