namespace Traypop;

/// <summary>What a tray adds to the level when it unlocks.</summary>
public enum UnLockElementType
{
    Block = 0,
    Slot = 1,
    Color = 2,
    None = 3,
}
