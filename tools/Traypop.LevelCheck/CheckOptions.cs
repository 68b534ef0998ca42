namespace Traypop.LevelCheck;

/// <summary>How a check runs: what it plays, how often, on how many threads, with what balance.</summary>
public sealed record CheckOptions
{
    public required string ContentDir { get; init; }

    /// <summary>Seeded plays per level.</summary>
    public int Plays { get; init; } = 20;

    /// <summary>Worker threads, each playing one world at a time.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>A level's plays stop at its first win (the quick check).</summary>
    public bool StopAtFirstWin { get; init; }

    /// <summary>Coin balance a single-level play starts with.</summary>
    public int Coins { get; init; } = 60;

    /// <summary>Seconds of play after which a play without an outcome counts as timed out.</summary>
    public float CapSeconds { get; init; } = 600f;

    public int Seed { get; init; } = 1;

    /// <summary>Level files outside the catalogue to check instead of it.</summary>
    public IReadOnlyList<string> LooseFiles { get; init; } = [];

    public bool Progress { get; init; }
}
