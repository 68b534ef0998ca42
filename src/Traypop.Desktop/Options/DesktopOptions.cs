namespace Traypop.Desktop.Options;

/// <summary>How the program was asked to run, after the command line was checked.</summary>
/// <param name="DataDir">Folder for saves and the log file.</param>
/// <param name="Seed">Seed of the world's random generator; none means a fresh one each run.</param>
/// <param name="Dev">Development keys switched on.</param>
/// <param name="Size">Initial window size (also the screen size of a headless world).</param>
/// <param name="ScreenshotPath">Write a PNG of the window here after <see cref="Frames"/> frames, then quit.</param>
/// <param name="Frames">Number of frames to run before quitting; none means run until closed.</param>
/// <param name="Headless">Run without a window and print one status line.</param>
/// <param name="Analytics">Analytics module to build in; none keeps the development module.</param>
/// <param name="Adverts">Advert module to build in; none keeps the development module.</param>
/// <param name="FrameRate">Frame-rate cap of the window; 0 lifts it (for measuring); none keeps the game's own.</param>
public sealed record DesktopOptions(
    string DataDir,
    int? Seed,
    bool Dev,
    ScreenSize Size,
    string? ScreenshotPath,
    int? Frames,
    bool Headless,
    DataAnalyticsSDK? Analytics = null,
    ADSDK? Adverts = null,
    int? FrameRate = null)
{
    /// <summary>The window a player gets without <c>--size</c>: a phone-shaped portrait.</summary>
    public static readonly ScreenSize DefaultSize = new(540, 960);

    /// <summary>The smallest window the game's layout is made for; the window cannot be made smaller.</summary>
    public static readonly ScreenSize MinWindowSize = new(270, 480);

    /// <summary>Highest frame rate <c>--fps</c> accepts.</summary>
    public const int MaxFrameRate = 1000;

    /// <summary>The per-user data folder (XDG data home on Linux).</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Traypop");
}
