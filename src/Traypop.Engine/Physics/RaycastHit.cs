using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Physics;

/// <summary>Where a ray met a collider: the point on its world box and the distance from the ray's origin.</summary>
public readonly record struct RaycastHit(BoxCollider collider, Vector3 point, float distance)
{
    public Transform transform => collider.transform;
}
