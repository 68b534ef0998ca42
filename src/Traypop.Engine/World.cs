using System.Numerics;
using Traypop.Engine.Audio;
using Traypop.Engine.Bundles;
using Traypop.Engine.Events;
using Traypop.Engine.Input;
using Traypop.Engine.Logging;
using Traypop.Engine.Models;
using Traypop.Engine.Physics;
using Traypop.Engine.Preferences;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Sequences;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop.Engine;

/// <summary>
/// One running game: its objects, clocks, random generator, log, bus, tweens, sequences, single
/// instances and input. Static accessors of the game resolve to <see cref="Current"/>, the world that is
/// building or ticking on this thread, so worlds on different threads never see each other.
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? s_current;

    private readonly BundleRoot? _bundles;
    private Vector2 _screenSize;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Time = new WorldTime();
        Random = new WorldRandom(Options.Seed);
        EffectRandom = new WorldRandom(unchecked(Options.Seed * 31 + 17));
        Log = new Log(() => Time.FrameCount);
        // Before the preferences load, so what loading had to repair reaches every output.
        foreach (var sink in Options.LogSinks)
        {
            Log.AddSink(sink);
        }
        Events = new EventBus();
        Tweens = new TweenManager();
        Sequences = new ActionSequencer(this);
        Instances = new InstanceRegistry();
        Models = new ModelContainer();
        Input = new InputState();
        Types = new TypeCache();
        Scene = new SceneGraph(this);
        Physics = new PhysicsWorld(this);
        Cameras = new CameraRegistry();
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        ScreenSize = Options.ScreenSize;
        RethrowHookExceptions = Options.RethrowHookExceptions;
        var prefsPath = Options.DataDir == null ? null : Path.Combine(Options.DataDir, PreferencesFileName);
        Preferences = new PreferencesStore(prefsPath, Log, Options.BackgroundSaves);
        _bundles = Options.StreamingAssetsDir == null ? null : new BundleRoot(Options.StreamingAssetsDir, Log);
    }

    public const string PreferencesFileName = "prefs.json";

    /// <summary>The world building or ticking on this thread.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("no world is current on this thread");

    public static World? CurrentOrNull => s_current;

    public WorldOptions Options { get; }

    public WorldTime Time { get; }

    public WorldRandom Random { get; }

    /// <summary>Randomness for looks only (particles), kept apart so effects never shift the game's draws.</summary>
    public WorldRandom EffectRandom { get; }

    public Log Log { get; }

    public EventBus Events { get; }

    public TweenManager Tweens { get; }

    public ActionSequencer Sequences { get; }

    public InstanceRegistry Instances { get; }

    public ModelContainer Models { get; }

    public InputState Input { get; }

    public SceneGraph Scene { get; }

    public PhysicsWorld Physics { get; }

    public CameraRegistry Cameras { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public PreferencesStore Preferences { get; }

    /// <summary>The read-only streaming-assets folder; only a world built with one has it.</summary>
    public BundleRoot Bundles => _bundles ?? throw new InvalidOperationException("this world has no streaming-assets folder");

    /// <summary>The window's size in pixels. Screen-space canvases follow a change at once, so whatever reads the layout in the same frame sees the new shape.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (_screenSize == value)
            {
                return;
            }
            _screenSize = value;
            Ui.SyncRoots();
        }
    }

    /// <summary>
    /// Exceptions from hooks propagate when true (tests); else they are logged and the frame goes on. Starts
    /// as the options say; a host may let start-up fail loudly and then switch to logging for play.
    /// </summary>
    public bool RethrowHookExceptions { get; set; }

    public bool DevelopmentKeys => Options.DevelopmentKeys;

    internal TypeCache Types { get; }

    /// <summary>Makes this world current on this thread until the scope is disposed.</summary>
    public WorldScope Enter()
    {
        var previous = s_current;
        s_current = this;
        return new WorldScope(previous);
    }

    /// <summary>One frame, in a fixed order: clocks, input, starts, updates, physics, tweens and sequences, cameras, late updates, end of frame.</summary>
    public void Tick(float dt)
    {
        if (dt < 0 || float.IsNaN(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "frame time cannot be negative");
        }
        using var scope = Enter();
        Time.Advance(dt);
        Input.BeginFrame();
        // The board still hears the rest of a touch that began on it while the UI holds the pointer.
        Physics.RoutePointer(uiTookPointer: Ui.RoutePointer());
        Scene.RunStarts();
        Scene.RunUpdates();
        Physics.Step(Time.DeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Sequences.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        // After everything that moves or retimes a virtual camera; the drawn frame and the next frame's
        // pointer ray then see the same pose.
        Cameras.Update(Time.DeltaTime);
        Scene.RunLateUpdates();
        Scene.FlushDestroyed();
        Ui.UpdateLayout();
        Preferences.SaveWhenDue(Time.UnscaledTime);
    }

    /// <summary>The application lost (true) or regained (false) the foreground; saved state is written on pause.</summary>
    public void NotifyPause(bool paused)
    {
        using var scope = Enter();
        Scene.Broadcast(paused ? ApplicationEvent.Pause : ApplicationEvent.Resume);
        Preferences.Save();
    }

    /// <summary>The application is closing: behaviours hear it, then preferences are written.</summary>
    public void NotifyQuit()
    {
        using var scope = Enter();
        Scene.Broadcast(ApplicationEvent.Quit);
        Preferences.Save();
    }

    internal static void SetCurrent(World? world) => s_current = world;
}
