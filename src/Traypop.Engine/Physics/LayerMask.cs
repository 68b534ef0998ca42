namespace Traypop.Engine.Physics;

/// <summary>Bit masks over the 32 physics layers (bit n is layer n).</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    public const int Nothing = 0;

    /// <summary>Objects on this layer are skipped by casts that use <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static int Of(int layer)
    {
        CheckLayer(layer);
        return 1 << layer;
    }

    public static int Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= Of(layer);
        }
        return mask;
    }

    /// <summary>An object on a layer outside 0..31 is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "physics layers are 0 to 31");
        }
    }
}
