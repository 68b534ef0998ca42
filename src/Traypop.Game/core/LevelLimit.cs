namespace Traypop;

/// <summary>The limit authored per level. Only Step changes play; the others play like Unlimited.</summary>
public enum LevelLimit
{
    Unlimited = 0,
    Step = 1,
    Time = 2,
    StepAndTime = 3,
    RescueMode = 4,
}
