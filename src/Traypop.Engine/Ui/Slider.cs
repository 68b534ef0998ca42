using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// A bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/>: its fill rectangle is
/// anchored to cover that fraction of its parent. The game only shows values with it; it takes no input.
/// </summary>
public sealed class Slider : Behaviour
{
    public float minValue;

    public float maxValue = 1f;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>The rectangle stretched over the filled part (its anchors are set by the slider).</summary>
    public RectTransform? fillRect;

    [SerializeField]
    private float _value = 1f;

    /// <summary>The value, clamped between the bounds.</summary>
    public float value
    {
        get => _value;
        set
        {
            _value = Clamp(value);
            UpdateFill();
        }
    }

    /// <summary>The value as a fraction 0 to 1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    protected override void OnJoinedScene()
    {
        _value = Clamp(_value);
        UpdateFill();
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
        {
            return minValue;
        }
        return Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
    }

    private void UpdateFill()
    {
        if (fillRect == null)
        {
            return;
        }
        var t = Math.Clamp(normalizedValue, 0f, 1f);
        (fillRect.anchorMin, fillRect.anchorMax) = direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(t, 1f)),
            SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t)),
            _ => (new Vector2(0f, 1f - t), Vector2.One),
        };
    }
}
