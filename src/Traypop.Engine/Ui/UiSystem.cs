namespace Traypop.Engine.Ui;

/// <summary>The world's canvases and UI pointer routing.</summary>
public sealed class UiSystem
{
    internal UiSystem(World world) => World = world;

    internal World World { get; }

    /// <summary>Routes this frame's pointer to the topmost raycast target; true when the UI took it.</summary>
    internal bool RoutePointer() => false;
}
