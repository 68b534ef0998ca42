using System.Numerics;
using Traypop.Engine.Logging;

namespace Traypop.Engine;

/// <summary>How a world is set up.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; }

    /// <summary>The player's data folder (preferences); null keeps preferences in memory only.</summary>
    public string? DataDir { get; init; }

    /// <summary>The read-only streaming-assets folder holding data bundles; null when there is none.</summary>
    public string? StreamingAssetsDir { get; init; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Development keys (progress cheats) react only when true.</summary>
    public bool DevelopmentKeys { get; init; }

    /// <summary>
    /// End-of-frame preference saves write on a thread of their own (the program); off, every save is done
    /// when the frame ends, which tests read back at once.
    /// </summary>
    public bool BackgroundSaves { get; init; }

    /// <summary>Exceptions from behaviour hooks propagate when true (tests); else they are logged.</summary>
    public bool RethrowHookExceptions { get; init; } = true;

    /// <summary>Where the log goes from the first line on (preferences log while they load).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Build settings the game reads by name (module choices, identifiers).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
