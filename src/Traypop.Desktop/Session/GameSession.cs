using System.Numerics;
using Traypop.Desktop.Options;
using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Content;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;

namespace Traypop.Desktop.Session;

/// <summary>
/// The running game behind the window or the headless run: the host built from the content folder, with
/// the player's data folder, the log file and the chosen sound output.
/// </summary>
public sealed class GameSession
{
    private bool _quit;

    private GameSession(GameHost host, int seed)
    {
        Host = host;
        Seed = seed;
    }

    public GameHost Host { get; }

    public World World => Host.World;

    /// <summary>The seed the world runs with (chosen at random when none was given).</summary>
    public int Seed { get; }

    /// <summary>
    /// Builds the world. Returns null after writing one line to <paramref name="error"/> when the content
    /// is missing or broken; the game's own log lines go to <paramref name="log"/>.
    /// </summary>
    public static GameSession? Start(DesktopOptions options, string contentDir, TextWriter log, TextWriter error, IAudioOutput? audio = null)
    {
        var seed = options.Seed ?? Random.Shared.Next();
        try
        {
            var host = GameHost.Start(new GameHostOptions
            {
                ContentDir = contentDir,
                DataDir = options.DataDir,
                Seed = seed,
                ScreenSize = new Vector2(options.Size.Width, options.Size.Height),
                DevelopmentKeys = options.Dev,
                // A fault in one behaviour is logged and the game goes on, as it would for a player.
                RethrowHookExceptions = false,
                LogSinks = [new TextWriterLogSink(log)],
                AudioOutput = audio,
                Settings = BuildSettings(options),
                Assemblies = [typeof(GameManager).Assembly, typeof(World).Assembly],
            });
            return new GameSession(host, seed);
        }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"content: {ex}");
            error.WriteLine($"content: {ex.Message}");
            return null;
        }
    }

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
        Host.Quit();
    }
}
