using System.Diagnostics;
using System.Globalization;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Reliability;

/// <summary>
/// Starts a child that saves without pause and SIGKILLs it after a seeded number of its saves, many times
/// over one data folder. After each kill the saves must load: a counter at least as high as the last save
/// the child reported, and never a reset to defaults. The backup must be whole too (the previous save or
/// the one before), so that one copy survives whatever instant the next kill picks.
/// </summary>
public static class KillTest
{
    public sealed record Result(int Kills, int BadLoads, int BackupLoads, string Line);

    public static Result Run(int kills, int seed, TextWriter report)
    {
        var random = new Random(seed);
        var dir = Folder();
        var bad = 0;
        var fromBackup = 0;
        try
        {
            for (var kill = 0; kill < kills; kill++)
            {
                // At least two saves each time, so a backup always exists.
                var acknowledged = KillDuringSaves(dir, random.Next(2, 40));
                var store = new PreferencesStore(Path.Combine(dir, "prefs.json"), new Log(static () => 0));
                var counter = store.GetInt(SaveChild.CounterKey, 0);
                if (store.LoadReport is { } loadReport)
                {
                    fromBackup++;
                    if (!loadReport.Contains("loaded the backup", StringComparison.Ordinal))
                    {
                        bad++;
                        report.WriteLine($"kill {kill}: {loadReport}");
                        continue;
                    }
                }
                if (counter < acknowledged)
                {
                    bad++;
                    report.WriteLine($"kill {kill}: loaded counter {counter}, but save {acknowledged} had returned");
                    continue;
                }
                var backup = new PreferencesStore(Path.Combine(dir, "prefs.json.bak"), new Log(static () => 0));
                if (backup.LoadReport is not null || backup.GetInt(SaveChild.CounterKey, -1) < acknowledged - 1)
                {
                    bad++;
                    report.WriteLine($"kill {kill}: the backup holds {backup.GetInt(SaveChild.CounterKey, -1)} after save {acknowledged} ({backup.LoadReport})");
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        var line = string.Create(CultureInfo.InvariantCulture,
            $"kill test: {kills} kills (seed {seed}), {bad} bad loads, {fromBackup} loads from the backup");
        return new Result(kills, bad, fromBackup, line);
    }

    /// <summary>
    /// A fresh folder, in memory where the system has one: there a flush to disk costs nothing, so the kills
    /// fall anywhere in a save instead of nearly always inside the flush.
    /// </summary>
    private static string Folder()
    {
        const string memory = "/dev/shm";
        var parent = Directory.Exists(memory) ? memory : Path.GetTempPath();
        return Directory.CreateDirectory(Path.Combine(parent, "traypop-kill-" + Guid.NewGuid().ToString("N"))).FullName;
    }

    /// <summary>Runs a child until it has reported <paramref name="saves"/> saves, kills it, and returns the last one it reported.</summary>
    private static int KillDuringSaves(string dir, int saves)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        start.ArgumentList.Add("save-child");
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the saving child");
        var last = 0;
        var seen = 0;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("saved ", StringComparison.Ordinal))
            {
                throw new InvalidOperationException("the saving child says: " + line);
            }
            last = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
            if (++seen >= saves)
            {
                // Process.Kill sends SIGKILL: no handler runs, the save under way stops wherever it is.
                child.Kill();
                break;
            }
        }
        child.WaitForExit();
        return last;
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
