using Traypop.Engine.Input;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The keyboard, on the canvas: Esc puts a selected piece back or closes the topmost panel (it never quits),
/// Enter and Space press the topmost panel's focused button, and 1 to 3 press the boosters shown on the bar,
/// counted from the left, while no panel covers it. Keys reach buttons the way a click does, so a button
/// that is not pressable ignores them.
/// </summary>
public sealed class UIKeyboard : Behaviour
{
    private static readonly Key[] BoosterKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3];

    private readonly List<PanelKeys> _panels = [];
    private readonly List<Button> _boosters = [];

    protected override void Update()
    {
        var input = sceneObject.World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Escape();
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            Press(Topmost()?.focus);
        }
        for (var i = 0; i < BoosterKeys.Length; i++)
        {
            if (input.GetKeyDown(BoosterKeys[i]) && Topmost() == null)
            {
                Press(Booster(i));
            }
        }
    }

    private void Escape()
    {
        if (!PieceSelection.Current.Cancel())
        {
            Press(Topmost()?.cancel);
        }
    }

    private void Press(Button? button)
    {
        if (button != null)
        {
            sceneObject.World.Ui.KeyPress(button);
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
        _boosters.Clear();
        for (var i = 0; i < bar.childCount; i++)
        {
            var child = bar.GetChild(i).sceneObject;
            if (child.activeInHierarchy && child.GetComponent<Button>() is { } button)
            {
                _boosters.Add(button);
            }
        }
        return n < _boosters.Count ? _boosters[n] : null;
    }
}
