namespace Traypop;

/// <summary>Declared on pieces; nothing sets it.</summary>
public enum BlockState
{
    None = 0,
    Drag = 1,
    Match = 2,
    Collision = 3,
    Fill = 4,
}
