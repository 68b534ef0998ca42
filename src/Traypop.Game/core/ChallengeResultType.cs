namespace Traypop;

/// <summary>State of one challenge level, saved as its number; saved states only ever rise.</summary>
public enum ChallengeResultType
{
    UnReach = 0,
    Lock = 1,
    UnLock = 2,
    UnPass = 3,
    Pass = 4,
}
