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

    /// <summary>Every field zero; the sender fills them in.</summary>
    public LevelEndInfo()
    {
    }

    /// <summary>
    /// A result read at the moment it is made: <see cref="remainTime"/> is what the time panel has left now,
    /// whatever is passed for it, so every sender reports the same clock.
    /// </summary>
    public LevelEndInfo(LevelType levelType, int levelNum, bool isWin, int remainStep, float remainTime, int usedStep, float usedTime, int starNum)
    {
        this.levelType = levelType;
        this.levelNum = levelNum;
        this.isWin = isWin;
        this.remainStep = remainStep;
        this.remainTime = UIManager.GetPanel<UILevelTimeSlider>().currentValue;
        this.usedStep = usedStep;
        this.usedTime = usedTime;
        this.starNum = starNum;
    }
}
