namespace Traypop;

/// <summary>Kind of tray: feeder trays receive dealt pieces, target trays take dropped ones and pop when full.</summary>
public enum SlotType
{
    Add = 0,
    Remove = 1,
}
