using System.Numerics;
using System.Reflection;
using Traypop.Engine.Audio;
using Traypop.Engine.Logging;

namespace Traypop.Engine.Hosting;

/// <summary>How a game is set up: where its content and saves live, its seed, screen and build settings.</summary>
public sealed record GameHostOptions
{
    /// <summary>The content folder (holding content.json and, optionally, StreamingAssets).</summary>
    public required string ContentDir { get; init; }

    /// <summary>The player's data folder; null keeps saves in memory.</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; }

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    public bool DevelopmentKeys { get; init; }

    public bool RethrowHookExceptions { get; init; } = true;

    /// <summary>End-of-frame preference saves write on a thread of their own, as in the program.</summary>
    public bool BackgroundSaves { get; init; }

    /// <summary>
    /// Collects the garbage of the asset and template files before the scene is built, so building it
    /// reuses that memory rather than growing the heap: the program's peak memory is some 15 MB lower for
    /// the same start-up time. Off for tests, which start many hosts at once.
    /// </summary>
    public bool CollectBeforeScene { get; init; }

    /// <summary>Keeps every log line in <see cref="GameHost.LogLines"/> (tests).</summary>
    public bool CaptureLog { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Records every sound in <see cref="GameHost.Sounds"/> (tests).</summary>
    public bool RecordSound { get; init; }

    /// <summary>Where sound goes when it is not recorded (the desktop's speakers); silent when null.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>Build settings the game reads by name.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>Where component classes named in content are found.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [];
}
