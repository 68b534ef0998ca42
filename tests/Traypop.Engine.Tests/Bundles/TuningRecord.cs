using Traypop.Engine.Content;

namespace Traypop.Engine.Tests.Bundles;

public enum TuningMood
{
    Calm,
    Busy,
}

/// <summary>Shaped like the game's data assets: public fields with defaults, an enum, a list, a property.</summary>
public sealed class TuningRecord
{
    public bool _allowRotation;
    public float _offsetY = 1.3f;
    public float _moveSpeed = 15f;
    [ContentRange(1, 64)]
    public int _maxBlockLayer = 6;
    public TuningMood Mood;
    public List<int> Levels = [];

    public string Title { get; set; } = "";
}

public sealed class OtherRecord
{
    public int Value;
}
