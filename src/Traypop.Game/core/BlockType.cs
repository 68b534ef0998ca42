namespace Traypop;

/// <summary>Shape of a piece. There is no 9; None asked of the dealer forces no shape.</summary>
public enum BlockType
{
    One = 0,
    Two = 1,
    Three = 2,
    Four = 3,
    Z = 4,
    L = 5,
    T = 6,
    SmallL = 7,
    None = 8,
    Cube = 10,
}
