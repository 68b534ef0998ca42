using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// The preview ghosts and the selection outline, lent to a piece while it is held or selected and given back
/// when it is let go: a dealt piece makes neither, and what a hold needs is made once and kept.
/// Free ones wait inactive at the root; one lost with a destroyed piece is simply made again.
/// </summary>
public sealed class PieceLooks
{
    private readonly List<SceneObject> _ghosts = [];
    private readonly List<SceneObject> _outlines = [];
    private readonly Material _outlineMaterial = new() { name = BlockCtrl.OutlineName, color = BlockCtrl.OutlineColor };

    public static PieceLooks For(World world) => world.Instances.GetOrCreate(static () => new PieceLooks());

    /// <summary>An inactive ghost cube under <paramref name="piece"/>; the piece sets its look.</summary>
    public MeshRenderer TakeGhost(Transform piece)
    {
        var ghost = Take(_ghosts, piece) ?? MakeGhost(piece);
        return ghost.GetComponent<MeshRenderer>()!;
    }

    /// <summary>An inactive outline under <paramref name="piece"/>, with no bars yet: <paramref name="alongX"/> and <paramref name="alongZ"/> take them.</summary>
    public SceneObject TakeOutline(Transform piece, out MeshRenderer alongX, out MeshRenderer alongZ)
    {
        var outline = Take(_outlines, piece) ?? MakeOutline(piece);
        alongX = outline.GetComponent<MeshRenderer>()!;
        alongZ = outline.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()!;
        alongX.cells.Clear();
        alongZ.cells.Clear();
        return outline;
    }

    public void GiveBackGhost(SceneObject ghost) => GiveBack(_ghosts, ghost);

    public void GiveBackOutline(SceneObject outline) => GiveBack(_outlines, outline);

    private static SceneObject? Take(List<SceneObject> free, Transform piece)
    {
        while (free.Count > 0)
        {
            var look = free[^1];
            free.RemoveAt(free.Count - 1);
            if (look.Alive)
            {
                look.transform.SetParent(piece, worldPositionStays: false);
                look.transform.localPosition = Vector3.Zero;
                look.transform.localRotation = Quaternion.Identity;
                look.transform.localScale = Vector3.One;
                return look;
            }
        }
        return null;
    }

    private static void GiveBack(List<SceneObject> free, SceneObject look)
    {
        if (!look.Alive)
        {
            return;
        }
        look.SetActive(false);
        look.transform.SetParent(null, worldPositionStays: false);
        free.Add(look);
    }

    private static SceneObject MakeGhost(Transform piece)
    {
        var ghost = SceneObject.Create(piece.sceneObject.World, BlockCtrl.GhostName, piece);
        ghost.AddComponent<MeshRenderer>();
        ghost.SetActive(false);
        return ghost;
    }

    // Edges along x and along z need bars of two sizes, so two renderers.
    private SceneObject MakeOutline(Transform piece)
    {
        var outline = SceneObject.Create(piece.sceneObject.World, BlockCtrl.OutlineName, piece);
        Bars(outline, new Vector3(1f + BlockCtrl.OutlineWidth, BlockCtrl.OutlineWidth, BlockCtrl.OutlineWidth));
        Bars(SceneObject.Create(piece.sceneObject.World, BlockCtrl.OutlineName, outline.transform),
            new Vector3(BlockCtrl.OutlineWidth, BlockCtrl.OutlineWidth, 1f + BlockCtrl.OutlineWidth));
        outline.SetActive(false);
        return outline;
    }

    private void Bars(SceneObject holder, Vector3 size)
    {
        var bars = holder.AddComponent<MeshRenderer>();
        bars.mesh = MeshKind.Cube;
        bars.material = _outlineMaterial;
        bars.size = size;
    }
}
