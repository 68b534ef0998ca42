namespace Traypop;

/// <summary>Where an object pool parents its objects.</summary>
public enum PoolType
{
    Obj = 0,
    UI = 1,
    ScreenUI = 2,
}
