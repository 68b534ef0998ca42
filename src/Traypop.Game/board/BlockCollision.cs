using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>One cell of a piece; after a landing it knows the target-tray slot it covers.</summary>
public sealed class BlockCollision : Component
{
    /// <summary>The middle of a cell above its base: where the player sees the cell.</summary>
    public const float CellMiddle = 0.5f;

    /// <summary>Rays start this far before the cell, so a piece held low still sees the slots under it.</summary>
    public const float RayLead = 1f;

    public const float RayLength = 100f;

    public Slot? targetSlot;

    /// <summary>
    /// The slot a cell is drawn over: the first collider on <paramref name="layer"/> met by the line of sight
    /// from the main camera through the cell's middle, if it is a slot. The held piece hovers above the trays
    /// and the camera looks down at an angle, so a ray straight down would meet a slot the cell is not over
    /// on screen.
    /// </summary>
    public static Slot? GetHittingSlot(SceneObject draggingBlock, int layer)
    {
        var middle = draggingBlock.transform.position + new Vector3(0f, CellMiddle, 0f);
        var direction = SightLine(middle);
        var origin = middle - direction * RayLead;
        return Physics.Raycast(origin, direction, RayLength, LayerMask.Of(layer), out var hit)
            ? hit.collider.sceneObject.GetComponent<Slot>()
            : null;
    }

    private static Vector3 SightLine(Vector3 point)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return -Vector3.UnitY;
        }
        if (camera.orthographic)
        {
            return camera.transform.forward;
        }
        var sight = point - camera.transform.position;
        return sight.LengthSquared() > 1e-8f ? Vector3.Normalize(sight) : -Vector3.UnitY;
    }
}
