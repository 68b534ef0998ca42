using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>A sprite (or a flat colour without one) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>For horizontal fills 0 = left, 1 = right; for vertical fills 0 = bottom, 1 = top.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Keep the sprite's aspect inside the rectangle (centred) instead of stretching it.</summary>
    public bool preserveAspect;

    [SerializeField]
    private float _fillAmount = 1f;

    /// <summary>The drawn part of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => float.IsNaN(_fillAmount) ? 0f : Math.Clamp(_fillAmount, 0f, 1f);
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
