namespace Traypop.Engine.Scene;

/// <summary>
/// Shared authored data (materials, sprites, clips, meshes). Instantiation never copies an asset: every copy
/// refers to the same one.
/// </summary>
public abstract class Asset
{
    public string name = "";

    public override string ToString() => $"{GetType().Name} '{name}'";
}
