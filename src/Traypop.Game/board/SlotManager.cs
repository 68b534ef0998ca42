using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>A tray. So far only its kind: slot grids, layers and occupancy come with the board.</summary>
public sealed class SlotManager : Behaviour
{
    public SlotType slotType;
}
