namespace Traypop;

/// <summary>How a locked tray opens.</summary>
public enum UnLockType
{
    Block = 0,
    Money = 1,
    AD = 2,
}
