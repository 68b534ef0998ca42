namespace Traypop.Engine.Rendering;

/// <summary>The few solid shapes the board is drawn with.</summary>
public enum MeshKind
{
    /// <summary>A bevelled cube: one cell of a piece.</summary>
    Cube,

    /// <summary>The flat base of a tray.</summary>
    Plate,

    /// <summary>A thin tile marking one slot of a tray.</summary>
    Tile,

    /// <summary>A smooth ball (or an egg, when its size differs by axis): the bomb.</summary>
    Ball,
}
