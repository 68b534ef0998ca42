using System.Numerics;
using Traypop.Engine.Input;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The keyboard, on the canvas. Esc puts a selected piece back or closes the topmost panel (it never quits).
/// On the topmost panel one button has the focus, at first its <see cref="PanelKeys.focus"/>: Tab and the
/// arrow keys move it through the panel's pressable buttons and show <see cref="ring"/> around it, Enter and
/// Space press it. 1 to 3 press the boosters shown on the bar, counted from the left, while no panel is up.
/// Keys reach buttons the way a click does, so a button that is not pressable ignores them.
/// </summary>
public sealed class UIKeyboard : Behaviour
{
    /// <summary>How far the ring stands out around the focused button, in canvas units.</summary>
    public const float RingMargin = 18f;

    private static readonly Key[] BoosterKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3];

    /// <summary>Drawn over every panel around the focused button while the keyboard moves the focus.</summary>
    public Image? ring;

    private readonly List<PanelKeys> _panels = [];
    private readonly List<Button> _buttons = [];
    private readonly Vector3[] _corners = new Vector3[4];
    private PanelKeys? _panel;
    private Button? _focused;

    /// <summary>The button Enter and Space press on the topmost panel; none while no panel is up.</summary>
    public Button? Focused => Current();

    protected override void Update()
    {
        var world = sceneObject.World;
        var input = world.Input;
        if (input.PointerDown)
        {
            ShowRing(false);
        }
        if (input.GetKeyDown(Key.Escape))
        {
            ShowRing(false);
            if (!PieceSelection.Current.Cancel())
            {
                Press(Topmost()?.cancel);
            }
        }
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down))
        {
            MoveFocus(1);
        }
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up))
        {
            MoveFocus(-1);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            Press(Focused);
        }
        for (var i = 0; i < BoosterKeys.Length; i++)
        {
            if (input.GetKeyDown(BoosterKeys[i]) && Topmost() == null)
            {
                Press(Booster(i));
            }
        }
    }

    /// <summary>After the panels moved this frame: the ring follows its button, and goes with its panel.</summary>
    protected override void LateUpdate()
    {
        if (ring == null || !ring.sceneObject.activeSelf)
        {
            return;
        }
        var focused = Focused;
        if (focused == null || focused.sceneObject.rectTransform is not { } target)
        {
            ShowRing(false);
            return;
        }
        UiSpace.GetWorldCorners(target, _corners);
        var canvas = ring.transform.parent!;
        var low = canvas.InverseTransformPoint(_corners[0]);
        var high = canvas.InverseTransformPoint(_corners[2]);
        var rect = ring.rectTransform!;
        rect.localPosition = (low + high) / 2f;
        rect.sizeDelta = new Vector2(MathF.Abs(high.X - low.X) + (2f * RingMargin), MathF.Abs(high.Y - low.Y) + (2f * RingMargin));
    }

    private void Press(Button? button)
    {
        if (button != null)
        {
            sceneObject.World.Ui.KeyPress(button);
        }
    }

    /// <summary>The focus steps to the next (or previous) pressable button of the topmost panel, wrapping round.</summary>
    private void MoveFocus(int step)
    {
        var current = Current();
        if (_buttons.Count == 0)
        {
            return;
        }
        var at = current == null ? -1 : _buttons.IndexOf(current);
        var next = at < 0 ? (step > 0 ? 0 : _buttons.Count - 1) : (at + step + _buttons.Count) % _buttons.Count;
        _focused = _buttons[next];
        ShowRing(true);
    }

    /// <summary>
    /// The focused button of the topmost panel, the pressable buttons of that panel in <see cref="_buttons"/>;
    /// a panel newly on top starts at its own focus, and a focus that can no longer be pressed moves to the first.
    /// </summary>
    private Button? Current()
    {
        var top = Topmost();
        if (top != _panel)
        {
            _panel = top;
            _focused = top?.focus;
        }
        _buttons.Clear();
        if (top == null)
        {
            return null;
        }
        top.sceneObject.GetComponentsInChildren(false, _buttons);
        _buttons.RemoveAll(static b => !b.interactable || !b.isActiveAndEnabled);
        if (_focused == null || !_buttons.Contains(_focused))
        {
            _focused = _buttons.Count > 0 ? _buttons[0] : null;
        }
        return _focused;
    }

    private void ShowRing(bool shown)
    {
        if (ring != null && ring.sceneObject.activeSelf != shown)
        {
            ring.sceneObject.SetActive(shown);
        }
    }

    /// <summary>The shown panel drawn last, over the others.</summary>
    private PanelKeys? Topmost()
    {
        _panels.Clear();
        sceneObject.GetComponentsInChildren(false, _panels);
        return _panels.Count > 0 ? _panels[^1] : null;
    }

    /// <summary>The n-th booster button shown on the bar, from the left.</summary>
    private Button? Booster(int n)
    {
        var hud = UILevelPanel.Instance;
        var bar = hud?.dealModel.button?.transform.parent;
        if (bar == null)
        {
            return null;
        }
        _buttons.Clear();
        for (var i = 0; i < bar.childCount; i++)
        {
            var child = bar.GetChild(i).sceneObject;
            if (child.activeInHierarchy && child.GetComponent<Button>() is { } button)
            {
                _buttons.Add(button);
            }
        }
        return n < _buttons.Count ? _buttons[n] : null;
    }
}
