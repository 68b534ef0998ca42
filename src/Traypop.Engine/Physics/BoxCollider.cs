using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Content;

namespace Traypop.Engine.Physics;

/// <summary>
/// An axis-aligned box in the object's local space. Its world box is the bounding box of the local box
/// under the full world matrix, which is exact for the quarter turns about y that pieces and trays make.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 center;

    [ContentRange(0, 10_000)]
    public Vector3 size = Vector3.One;

    /// <summary>A trigger reports overlaps to its object's handlers; ray casts meet triggers too.</summary>
    public bool isTrigger;

    public bool enabled = true;

    /// <summary>Set while registered with the world's physics; contact keys use it.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    internal bool IsLive => enabled && sceneObject.activeInHierarchy;

    protected override void OnJoinedScene() => sceneObject.World.Physics.Register(this);

    protected override void OnLeftScene() => sceneObject.World.Physics.Unregister(this);

    internal void CheckSize()
    {
        // Written so that NaN fails too.
        if (!(size.X >= 0 && size.Y >= 0 && size.Z >= 0))
        {
            throw new ArgumentException($"box collider on '{name}' has an invalid size {size}", nameof(size));
        }
    }

    internal WorldBox ComputeWorldBox()
    {
        CheckSize();
        var m = transform.localToWorldMatrix;
        var half = size * 0.5f;
        // Extents of the transformed box: each world axis gathers the absolute matrix column (row vectors).
        var extents = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var worldCenter = Vector3.Transform(center, m);
        return new WorldBox(worldCenter - extents, worldCenter + extents);
    }
}
