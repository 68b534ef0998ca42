using System.Text.Json.Serialization;
using Traypop.Engine.Scene;
using Traypop.Engine.Content;

namespace Traypop;

/// <summary>
/// The tuning record: the few numbers that set how pieces feel and how high trays stack. The values that
/// count are the ones authored in its bundle; these defaults are those of a new record.
/// </summary>
public sealed class GlobalData : Asset
{
    [JsonInclude]
    private bool _allowRotation = false;

    [JsonInclude]
    private float _offsetY = 1.3f;

    [JsonInclude]
    private float _offsetZ = 1.3f;

    [JsonInclude]
    [ContentRange(0, 1000)]
    private float _moveSpeed = 15f;

    [JsonInclude]
    [ContentRange(1, 64)]
    private int _maxBlockLayer = 6;

    public bool allowRotation => _allowRotation;

    /// <summary>Lift of a picked piece and its hover height above what it passes, in scene units.</summary>
    public float offsetY => _offsetY;

    /// <summary>How far ahead (world +z) of the finger a held piece sits, in scene units.</summary>
    public float offsetZ => _offsetZ;

    /// <summary>Rate at which a held piece follows its hover height.</summary>
    public float moveSpeed => _moveSpeed;

    /// <summary>Layers of every tray.</summary>
    public int maxBlockLayer => _maxBlockLayer;
}
