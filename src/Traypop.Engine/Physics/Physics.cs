using System.Numerics;

namespace Traypop.Engine.Physics;

/// <summary>Ray casts against the current world's colliders, for code that has no world at hand.</summary>
public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Current.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        World.Current.Physics.Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hit);
}
