namespace Traypop.Desktop.Tests;

/// <summary>Where xvfb-run is, looked up on PATH once.</summary>
internal static class Xvfb
{
    public static readonly string? Path = Find();

    /// <summary>The wrapper that runs a command on a virtual screen; fails the test clearly when xvfb-run is missing.</summary>
    public static string[] Wrapper() =>
        Path is { } path
            ? [path, "-a", "-s", "-screen 0 1280x1024x24"]
            : throw new InvalidOperationException("xvfb-run is not installed, and this run requires the display tests (install xvfb)");

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
