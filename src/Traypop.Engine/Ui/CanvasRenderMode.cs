namespace Traypop.Engine.Ui;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, covering the whole screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Mapped to the screen like an overlay, drawn before the overlays.</summary>
    ScreenSpaceCamera,

    /// <summary>A flat rectangle in the 3D scene, placed and sized through its transform.</summary>
    WorldSpace,
}
