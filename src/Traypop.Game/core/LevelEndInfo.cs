namespace Traypop;

/// <summary>
/// How a level ended, sent when an end panel appears or the player leaves the level. Senders fill
/// <see cref="usedStep"/>, <see cref="usedTime"/> and <see cref="starNum"/> but nobody reads them.
/// </summary>
public sealed class LevelEndInfo
{
    public LevelType levelType;

    /// <summary>Main-ladder number, or the number on its own ladder for a challenge level.</summary>
    public int levelNum;

    public bool isWin;

    public int remainStep;

    /// <summary>Seconds left on the time panel.</summary>
    public float remainTime;

    public int usedStep;

    public float usedTime;

    public int starNum;
}
