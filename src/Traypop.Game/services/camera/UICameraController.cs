using System.Numerics;
using Traypop.Engine.Rendering;

namespace Traypop;

/// <summary>Holds the interface camera and carries points between its view and the main camera's.</summary>
public sealed class UICameraController : SingletonManager<UICameraController>
{
    public Camera? UICamera;

    /// <summary>The main-camera world point one unit deep under where the interface camera shows <paramref name="uiPos"/>.</summary>
    public Vector3 OverlayInUICameraToWorldPointInMainCamera(Vector3 uiPos)
    {
        var (ui, main) = Cameras();
        var screen = ui.WorldToScreenPoint(uiPos);
        return main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
    }

    /// <summary>The interface camera's world point at the screen point (and depth) where the main camera shows <paramref name="worldPos"/>.</summary>
    public Vector3 OverlayInUICameraToWorldPointInMainCameraWithOutZ(Vector3 worldPos)
    {
        var (ui, main) = Cameras();
        return ui.ScreenToWorldPoint(main.WorldToScreenPoint(worldPos));
    }

    protected override void Awake()
    {
        base.Awake();
        UICamera = GetComponent<Camera>();
    }

    private (Camera Ui, Camera Main) Cameras()
    {
        var ui = UICamera ?? throw new InvalidOperationException($"UICameraController: '{name}' has no camera");
        var main = sceneObject.World.Cameras.Main ?? throw new InvalidOperationException("UICameraController: the scene has no main camera");
        return (ui, main);
    }
}
