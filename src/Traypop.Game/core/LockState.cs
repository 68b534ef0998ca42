namespace Traypop;

/// <summary>Whether a tray starts locked.</summary>
public enum LockState
{
    Unlock = 0,
    Lock = 1,
}
