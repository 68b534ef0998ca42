using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The in-level HUD, reached through its single instance. So far only the elements level loading and level
/// start touch; looking them up, wiring and the booster looks come with the HUD.
/// </summary>
public sealed class UILevelPanel : SingletonManager<UILevelPanel>
{
    public Button? restartBtn;

    /// <summary>The booster bar.</summary>
    public SceneObject? propPanel;

    public PropModel undoModel = new();

    public PropModel bombModel = new();

    public PropModel dealModel = new();

    /// <summary>The move-counter area, shown only in levels limited by moves.</summary>
    public Transform? goalStep;

    /// <summary>Moves left.</summary>
    public Label? stepNumText;
}
