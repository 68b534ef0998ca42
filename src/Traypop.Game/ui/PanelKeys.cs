using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// What the keyboard does on a panel while it is the topmost one shown: Esc presses <see cref="cancel"/>
/// (none: Esc leaves the panel alone, as on a result that must be chosen), Enter and Space press
/// <see cref="focus"/>.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    public Button? cancel;

    public Button? focus;
}
