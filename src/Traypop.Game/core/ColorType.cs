namespace Traypop;

/// <summary>Colour of a piece or a target tray; value k is skin material k - 1, None matches any tray.</summary>
public enum ColorType
{
    None = 0,
    Red = 1,
    Orange = 2,
    Yellow = 3,
    Green = 4,
    Cyan = 5,
    Blue = 6,
    Purple = 7,
    Black = 8,
    Pink = 9,
}
