using Traypop.Engine.Scene;

namespace Traypop.Engine.Audio;

/// <summary>A sound with a known length. The output backend finds the samples by the clip's name.</summary>
public sealed class AudioClip : Asset
{
    [SerializeField]
    private float _length;

    public AudioClip()
    {
    }

    public AudioClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    /// <summary>Seconds the clip plays for, once through.</summary>
    public float length
    {
        get => _length;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"clip '{name}': a length must be zero or more seconds");
            }
            _length = value;
        }
    }
}
