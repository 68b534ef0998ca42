using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// Clips everything below it (and itself) to its rectangle: outside it nothing is drawn and nothing catches
/// the pointer. Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform rectTransform =>
        sceneObject.rectTransform ?? throw new InvalidOperationException($"mask '{name}' needs a rect transform");
}
