namespace Traypop.Engine.Physics;

/// <summary>The world's colliders, ray casts, trigger contacts and the routing of the pointer to the board.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    internal World World { get; }

    /// <summary>Sends this frame's pointer events to the collider under the pointer (when the UI did not take it).</summary>
    internal void RoutePointer()
    {
    }

    /// <summary>Runs the fixed physics steps that fit into this frame's scaled time.</summary>
    internal void Step(float scaledDt)
    {
    }
}
