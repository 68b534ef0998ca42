using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>A booster button of the HUD. Its payment and cost come with the boosters.</summary>
public sealed class PropModel
{
    public Button? button;

    /// <summary>A red-dot marker, hidden whenever the booster is shown or hidden.</summary>
    public SceneObject? Tips;

    public void Show()
    {
        Tips?.SetActive(false);
        button?.sceneObject.SetActive(true);
    }

    public void Hide()
    {
        button?.sceneObject.SetActive(false);
        Tips?.SetActive(false);
    }
}
