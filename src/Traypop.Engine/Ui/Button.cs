using Traypop.Engine.Scene;

namespace Traypop.Engine.Ui;

/// <summary>
/// A pressable element. A click is a release over the same button after a press on it, while it is
/// interactable. A press on a button that is not interactable is swallowed: the board does not get it and
/// nothing happens. The button's tint (normal, pressed, disabled) colours its target graphic.
/// </summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;

    /// <summary>The graphic the tint applies to; the image or label on the button's own object when unset.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;

    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Run when the button is clicked.</summary>
    public readonly UiEvent onClick = new();

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool isPressed { get; private set; }

    /// <summary>The tint for the renderer, from the interactable and pressed states.</summary>
    public Color currentTint => !interactable ? disabledColor : isPressed ? pressedColor : normalColor;

    internal bool Held { get; private set; }

    /// <summary>A press began on this button; false when it swallows the press (not interactable).</summary>
    internal bool Press()
    {
        Held = interactable;
        isPressed = Held;
        return Held;
    }

    internal void Hover(bool over) => isPressed = Held && over && interactable;

    /// <summary>The press ended (released, dragged away into a scroll, or cut short).</summary>
    internal void EndPress()
    {
        Held = false;
        isPressed = false;
    }

    protected override void OnEnable() => BindTint();

    protected override void OnDisable() => EndPress();

    private void BindTint()
    {
        var target = targetGraphic ?? GetComponent<Graphic>();
        if (target != null)
        {
            target.TintedBy = this;
        }
    }
}
