using System.Diagnostics;

namespace Traypop.Desktop.Tests;

/// <summary>
/// A private virtual X screen for one test. Xvfb picks a free display itself and names it, and the test stops
/// it when done, so nothing is left running behind a test (a wrapper script that exits first can leave its
/// server behind).
/// </summary>
internal sealed class Xvfb : IDisposable
{
    /// <summary>Where the Xvfb server is, looked up on PATH once; null where it is not installed.</summary>
    public static readonly string? Path = Find();

    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    private Xvfb(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The display name, such as ":5".</summary>
    public string Display { get; }

    /// <summary>The variables that send a program to this screen.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Display,
        ["XAUTHORITY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>Starts a 1280x1024 screen; fails the test clearly when Xvfb is missing or does not come up.</summary>
    public static Xvfb Start()
    {
        var path = Path ?? throw new InvalidOperationException("Xvfb is not installed, and this run requires the display tests (install xvfb)");
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server chooses a free display and writes its number on its standard output.
        foreach (var arg in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartPatience) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            Stop(server);
            throw new InvalidOperationException($"Xvfb did not come up: {(errors.IsCompleted ? errors.Result : "(still starting)")}");
        }
        return new Xvfb(server, ":" + number.Trim());
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill();
        }
        server.WaitForExit();
        server.Dispose();
    }

    private static string? Find()
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
