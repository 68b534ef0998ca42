using Traypop.Engine.Audio;
using Traypop.Engine.Bundles;
using Traypop.Engine.Content;
using Traypop.Engine.Logging;

namespace Traypop.Engine.Hosting;

/// <summary>
/// Builds a world from the content folder and steps it. The desktop program and the tests share it; only
/// drawing and sound output differ.
/// </summary>
public sealed class GameHost
{
    public const float FrameTime = 1f / 120f;

    public const string StreamingAssetsFolder = "StreamingAssets";

    private GameHost(World world, AssetLibrary assets, MemoryLogSink? logLines, RecordingAudioOutput? sounds)
    {
        World = world;
        Assets = assets;
        LogLines = logLines;
        Sounds = sounds;
        Player = new HostPlayer(this);
    }

    public World World { get; }

    public AssetLibrary Assets { get; }

    /// <summary>Every log line, when the options asked to capture them.</summary>
    public MemoryLogSink? LogLines { get; }

    /// <summary>Everything played, when the options asked to record sound.</summary>
    public RecordingAudioOutput? Sounds { get; }

    /// <summary>Touches, clicks and keys through the real input routing.</summary>
    public HostPlayer Player { get; }

    /// <summary>
    /// Builds the world and loads the content; a bad content file throws <see cref="ContentException"/>, a
    /// bad data bundle <see cref="BundleException"/>.
    /// </summary>
    public static GameHost Start(GameHostOptions options)
    {
        var contentDir = Path.GetFullPath(options.ContentDir);
        if (!Directory.Exists(contentDir))
        {
            throw new DirectoryNotFoundException($"content folder not found: {contentDir}");
        }
        var streaming = Path.Combine(contentDir, StreamingAssetsFolder);
        var capture = options.CaptureLog ? new MemoryLogSink() : null;
        var sinks = new List<ILogSink>(options.LogSinks.Count + 1);
        if (capture != null)
        {
            sinks.Add(capture);
        }
        sinks.AddRange(options.LogSinks);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            DataDir = options.DataDir,
            StreamingAssetsDir = Directory.Exists(streaming) ? streaming : null,
            ScreenSize = options.ScreenSize,
            DevelopmentKeys = options.DevelopmentKeys,
            RethrowHookExceptions = options.RethrowHookExceptions,
            BackgroundSaves = options.BackgroundSaves,
            Settings = options.Settings,
            LogSinks = sinks,
        });
        var sounds = options.RecordSound ? new RecordingAudioOutput() : null;
        if (sounds != null)
        {
            world.Audio.Output = sounds;
        }
        else if (options.AudioOutput != null)
        {
            world.Audio.Output = options.AudioOutput;
        }

        using var scope = world.Enter();
        var loader = new ContentLoader(world, contentDir, assemblies: options.Assemblies.Count > 0 ? options.Assemblies : null);
        world.Instances.Set(loader.Library);
        var scene = LoadLibraryWhileCheckingBundles(loader, Directory.Exists(streaming) ? streaming : null);
        if (options.CollectBeforeScene)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if ((scene is null ? [] : loader.LoadScene(scene)).Count == 0)
        {
            // Without objects nothing would ever run: an empty window, not a game.
            throw new ContentException(ContentLoader.ManifestFile, "scene", "missing: the game needs a scene with at least one object");
        }
        return new GameHost(world, loader.Library, capture, sounds);
    }

    /// <summary>
    /// The bundle check reads files of its own and touches nothing of the world, so it runs beside the
    /// asset and template files; both are done before any scene hook runs. A broken bundle is told before
    /// a broken content file, as when one followed the other.
    /// </summary>
    private static string? LoadLibraryWhileCheckingBundles(ContentLoader loader, string? streaming)
    {
        if (streaming is null)
        {
            return loader.LoadLibrary();
        }
        loader.TypeIndex.Build();
        var check = Task.Run(() => BundleCheck.All(streaming, name => loader.TypeIndex.Asset(name, out _)));
        string? scene;
        try
        {
            scene = loader.LoadLibrary();
        }
        catch
        {
            check.GetAwaiter().GetResult();
            throw;
        }
        check.GetAwaiter().GetResult();
        return scene;
    }

    public void Tick(float dt = FrameTime) => World.Tick(dt);

    public void RunFrames(int frames, float dt = FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(dt);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float dt = FrameTime) =>
        RunFrames((int)Math.Ceiling(seconds / dt - 1e-4), dt);

    public void Pause() => World.NotifyPause(true);

    public void Resume() => World.NotifyPause(false);

    public void Quit() => World.NotifyQuit();
}
