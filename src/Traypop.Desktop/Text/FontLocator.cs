using System.Diagnostics;

namespace Traypop.Desktop.Text;

/// <summary>Asks fontconfig which file it would use for a font pattern.</summary>
public static class FontLocator
{
    public const string SansSerif = "sans-serif";
    public const string SansSerifBold = "sans-serif:bold";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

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
