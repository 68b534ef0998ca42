using System.Diagnostics;

namespace Traypop.Desktop.Text;

/// <summary>Finds the file for a font pattern: a usual sans-serif file where one is installed, else fontconfig's pick.</summary>
public static class FontLocator
{
    public const string SansSerif = "sans-serif";
    public const string SansSerifBold = "sans-serif:bold";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Where distributions install DejaVu Sans, fontconfig's usual sans-serif.</summary>
    private static readonly string[] s_knownFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts/dejavu",
    ];

    /// <summary>
    /// A known font file for <paramref name="pattern"/> if one is installed, otherwise what fontconfig picks.
    /// Looking first saves starting fc-match twice, and the memory the process machinery pulls in.
    /// </summary>
    public static string? Locate(string pattern) => Known(pattern, s_knownFolders) ?? Find(pattern);

    /// <summary>The first of <paramref name="folders"/> holding the DejaVu Sans face for <paramref name="pattern"/>.</summary>
    /// <returns>Null for a pattern without a known file, or when no folder has it.</returns>
    public static string? Known(string pattern, IReadOnlyList<string> folders)
    {
        var file = pattern switch
        {
            SansSerif => "DejaVuSans.ttf",
            SansSerifBold => "DejaVuSans-Bold.ttf",
            _ => null,
        };
        if (file is null)
        {
            return null;
        }
        foreach (var folder in folders)
        {
            if (Accept(Path.Combine(folder, file)) is { } path)
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>
    /// The TrueType/OpenType file fontconfig picks for <paramref name="pattern"/>, or null when the tool is
    /// missing, fails, or names something raylib cannot load.
    /// </summary>
    /// <param name="pattern">A fixed fontconfig pattern such as <see cref="SansSerif"/>.</param>
    /// <param name="executable">The fc-match program; tests point it elsewhere.</param>
    public static string? Find(string pattern, string executable = "fc-match")
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Arguments go to the program one by one: no shell ever sees them.
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return null;
            }
            if (process.ExitCode != 0)
            {
                return null;
            }
            _ = stderr.Result;
            return Accept(stdout.Result.Trim());
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The path if it is a loadable font file that exists; otherwise null.</summary>
    public static string? Accept(string path)
    {
        if (path.Length == 0 || !Path.IsPathRooted(path) || !File.Exists(path))
        {
            return null;
        }
        var ext = Path.GetExtension(path);
        var loadable = ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
        return loadable ? path : null;
    }
}
