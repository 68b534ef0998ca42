using System.Numerics;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>One cell of a piece; after a landing it knows the target-tray slot it covers.</summary>
public sealed class BlockCollision : Component
{
    /// <summary>Rays start this far above a cell, so a piece held low still sees the slots under it.</summary>
    public const float RayLift = 20f;

    public const float RayLength = 100f;

    public Slot? targetSlot;

    /// <summary>The slot met first by a ray straight down from the cell on <paramref name="layer"/>, if it is a slot.</summary>
    public static Slot? GetHittingSlot(SceneObject draggingBlock, int layer)
    {
        var origin = draggingBlock.transform.position + new Vector3(0f, RayLift, 0f);
        return Physics.Raycast(origin, -Vector3.UnitY, RayLength, LayerMask.Of(layer), out var hit)
            ? hit.collider.sceneObject.GetComponent<Slot>()
            : null;
    }
}
