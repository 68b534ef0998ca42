namespace Traypop;

/// <summary>The kind of level currently loaded.</summary>
public enum LevelType
{
    NormaLevel = 0,
    BonusLevel = 1,
    ChallengeEasyLevel = 2,
    ChallengeHardLevel = 3,
    BossLevel = 4,
}
