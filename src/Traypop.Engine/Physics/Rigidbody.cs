using Traypop.Engine.Scene;

namespace Traypop.Engine.Physics;

/// <summary>Body settings the game keeps on slots; there are no dynamics, so nothing moves by itself.</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
}
