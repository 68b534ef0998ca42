using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// A drawn UI element: a colour, and whether it catches the pointer. A raycast target under the pointer takes
/// the touch from the board even when nothing handles it (a panel's background blocks what lies beneath).
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    public bool raycastTarget = true;

    public RectTransform rectTransform =>
        sceneObject.rectTransform ?? throw new InvalidOperationException($"'{name}' has a {GetType().Name} but no rect transform");

    /// <summary>The colour to draw with: <see cref="color"/> tinted by the button that uses this graphic.</summary>
    public Color drawColor => TintedBy is { } button && button.isActiveAndEnabled ? color * button.currentTint : color;

    /// <summary>The canvas this element is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas => UiSpace.FindCanvas(transform);

    internal Button? TintedBy { get; set; }
}
