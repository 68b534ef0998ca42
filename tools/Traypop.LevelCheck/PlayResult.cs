namespace Traypop.LevelCheck;

public enum Outcome
{
    Won,

    /// <summary>The game declared a fail; <see cref="PlayResult.Reason"/> holds its text.</summary>
    Failed,

    /// <summary>Moves and goals left, nothing the player can place and no booster to press.</summary>
    Stuck,

    /// <summary>No outcome within the play's time cap.</summary>
    TimedOut,

    /// <summary>The level could not be built or started; <see cref="PlayResult.Reason"/> says why.</summary>
    LoadFailed,
}

/// <summary>One seeded play of one level.</summary>
public sealed record PlayResult(
    LevelEntry Level,
    int Seed,
    Outcome Outcome,
    string Reason,
    int Moves,
    int Pops,
    int Coins,
    int Deals,
    int Bombs,
    int Undos,
    int Refused,
    long Frames,
    double Seconds);
