using System.Numerics;
using Traypop.Desktop.Options;
using Traypop.Desktop.Services;
using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Bundles;
using Traypop.Engine.Content;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;

namespace Traypop.Desktop.Session;

/// <summary>
/// The running game behind the window or the headless run: the host built from the content folder, with
/// the player's data folder, the log file and the chosen sound output.
/// </summary>
/// <remarks>
/// Start-up is loading plus the first <see cref="StartupSeconds"/> of play (the level start and first
/// deal): an exception there stops the game with one line (<see cref="StartupError"/>) rather than
/// leaving an empty board. After it, a failing hook is logged and play goes on, as for a player.
/// </remarks>
public sealed class GameSession
{
    public const double StartupSeconds = 1.0;

    private readonly TextWriter _log;
    private bool _quit;

    private GameSession(GameHost host, int seed, TextWriter log)
    {
        Host = host;
        Seed = seed;
        _log = log;
        Services = DesktopServices.Install(host.World, seed);
    }

    public GameHost Host { get; }

    /// <summary>Adverts, store review and attribution as this desktop build provides them.</summary>
    public DesktopServices Services { get; }

    public World World => Host.World;

    /// <summary>The seed the world runs with (chosen at random when none was given).</summary>
    public int Seed { get; }

    /// <summary>The one line that says why the game stopped during start-up; null while it runs.</summary>
    public string? StartupError { get; private set; }

    /// <summary>
    /// Builds the world. Returns null after writing one line to <paramref name="error"/> (and the details to
    /// <paramref name="log"/>) when the content is missing or broken or start-up threw; <paramref name="line"/>
    /// is that line. The game's own log lines go to <paramref name="log"/>; a repaired or reset save is also
    /// told on <paramref name="error"/>. With <paramref name="backgroundSaves"/> end-of-frame saves write on a
    /// thread of their own (the window, which saves once more when it quits); <paramref name="collectBeforeScene"/>
    /// is <see cref="GameHostOptions.CollectBeforeScene"/> (the window's peak memory).
    /// </summary>
    public static GameSession? Start(
        DesktopOptions options, string contentDir, TextWriter log, TextWriter error, out string? line, IAudioOutput? audio = null, bool backgroundSaves = false,
        bool collectBeforeScene = false)
    {
        var seed = options.Seed ?? Random.Shared.Next();
        var settings = new Dictionary<string, string>(BuildSettings(options), StringComparer.Ordinal);
        foreach (var setting in ServiceSettings.AddTo(settings, options.Adverts == ADSDK.MediationAd, seed, Environment.GetEnvironmentVariable))
        {
            log.WriteLine($"adverts: {setting} is not set; the simulated network runs with one made up for this run");
        }
        GameHost host;
        try
        {
            host = GameHost.Start(new GameHostOptions
            {
                ContentDir = contentDir,
                DataDir = options.DataDir,
                Seed = seed,
                ScreenSize = new Vector2(options.Size.Width, options.Size.Height),
                DevelopmentKeys = options.Dev,
                RethrowHookExceptions = true,
                BackgroundSaves = backgroundSaves,
                CollectBeforeScene = collectBeforeScene,
                LogSinks = [log as ILogSink ?? new TextWriterLogSink(log)],
                AudioOutput = audio,
                Settings = settings,
                Assemblies = [typeof(GameManager).Assembly, typeof(World).Assembly],
            });
        }
        catch (Exception ex) when (ex is ContentException or BundleException or IOException or UnauthorizedAccessException)
        {
            line = "content: " + OneLine(ex.Message);
            log.WriteLine($"content: {ex}");
            error.WriteLine(line);
            return null;
        }
        catch (Exception ex)
        {
            line = StartupLine(ex);
            log.WriteLine($"start-up: {ex}");
            error.WriteLine(line);
            return null;
        }
        if (log is LogFileWriter file)
        {
            var time = host.World.Time;
            file.Frames = () => time.FrameCount;
        }
        if (host.World.Preferences.LoadReport is { } report)
        {
            error.WriteLine(report);
        }
        line = null;
        return new GameSession(host, seed, log);
    }

    /// <summary>
    /// One frame. During start-up a hook that throws ends the game: false, with <see cref="StartupError"/>
    /// set and the details in the log. A stopped game does not tick again.
    /// </summary>
    public bool Tick(float dt)
    {
        if (StartupError is not null)
        {
            return false;
        }
        var world = Host.World;
        if (!world.RethrowHookExceptions)
        {
            Host.Tick(dt);
            return true;
        }
        try
        {
            Host.Tick(dt);
        }
        catch (Exception ex)
        {
            StartupError = StartupLine(ex);
            _log.WriteLine($"start-up: {ex}");
            return false;
        }
        if (world.Time.UnscaledTime >= StartupSeconds - 1e-6)
        {
            // From here a fault in one behaviour is logged and the game goes on, as it would for a player.
            world.RethrowHookExceptions = false;
        }
        return true;
    }

    /// <summary>What a start-up exception says, on one line, with where it came from.</summary>
    public static string StartupLine(Exception ex)
    {
        if (ex is ContentException or BundleException)
        {
            return "content: " + OneLine(ex.Message);
        }
        var site = ex.TargetSite is { } method ? $" in {method.DeclaringType?.Name}.{method.Name}" : "";
        return $"start-up: {ex.GetType().Name}{site}: {OneLine(ex.Message)}";
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>
    /// The build settings the game manager reads. A module left unchosen is left out, so the scene's own
    /// choice (the development modules) stands.
    /// </summary>
    public static IReadOnlyDictionary<string, string> BuildSettings(DesktopOptions options)
    {
        var settings = new Dictionary<string, string>(2, StringComparer.Ordinal);
        if (options.Analytics is { } analytics)
        {
            settings[GameManager.SdkSetting] = analytics.ToString();
        }
        if (options.Adverts is { } adverts)
        {
            settings[GameManager.AdSetting] = adverts.ToString();
        }
        return settings;
    }

    /// <summary>Tells the game it is closing (saved state is written); only the first call counts.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }
        _quit = true;
        // Closing after a failed start still saves, but a broken behaviour's quit hook must not throw now.
        Host.World.RethrowHookExceptions = false;
        Host.Quit();
    }
}
