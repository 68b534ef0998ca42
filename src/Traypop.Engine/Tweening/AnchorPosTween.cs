/*
 * Blends a rectangle's anchored position towards a fixed target, running on the tween manager of
 * the rectangle's world with its scene object as owner.
 */
using System.Numerics;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tweening;

/// <summary>Moves a UI rectangle's anchored position.</summary>
internal sealed class AnchorPosTween : Tweener
{
    private readonly RectTransform _rect;
    private readonly Vector2 _to;
    private Vector2 _from;

    public AnchorPosTween(RectTransform rect, Vector2 to, float duration)
        : base(rect.sceneObject.World.Tweens, rect.sceneObject, duration)
    {
        _rect = rect;
        _to = to;
    }

    /// <summary>
    /// Read at startup, so moves made after construction still count.
    /// </summary>
    private protected override void Startup() => _from = _rect.anchoredPosition;

    protected override void Apply(float e) => _rect.anchoredPosition = Lerp(_from, _to, e);
}
