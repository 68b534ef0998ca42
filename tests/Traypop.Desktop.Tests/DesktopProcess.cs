using System.Diagnostics;

namespace Traypop.Desktop.Tests;

/// <summary>Starts the built desktop program as a separate process, the way a player or CI does.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The program's assembly: the test build copies it next to the tests (project reference); otherwise it
    /// is looked up in the desktop project's own output, found from the solution folder.
    /// </summary>
    public static string ProgramPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Traypop.Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json")))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Traypop.slnx")))
            {
                continue;
            }
            foreach (var configuration in (string[])["Debug", "Release"])
            {
                var built = Path.Combine(dir.FullName, "src", "Traypop.Desktop", "bin", configuration, "net10.0", "Traypop.Desktop.dll");
                if (File.Exists(built))
                {
                    return built;
                }
            }
        }
        throw new FileNotFoundException("Traypop.Desktop.dll was not built; run dotnet build first");
    }

    /// <summary>The dotnet host running these tests, so the program runs on the same runtime.</summary>
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>Runs the program with <paramref name="args"/>.</summary>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="program">Another copy of the program's assembly (one beside different content).</param>
    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? program = null)
    {
        var command = new List<string>();
        command.Add(DotnetHost());
        command.Add(program ?? ProgramPath());
        command.AddRange(args);

        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        for (var i = 1; i < command.Count; i++)
        {
            start.ArgumentList.Add(command[i]);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {command[0]}");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', command)} did not finish");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
