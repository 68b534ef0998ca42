using System.Text;

namespace Traypop.Desktop.Session;

/// <summary>
/// The program's log in the data folder. Each run starts a fresh file; the previous run's file is kept
/// beside it, so the log of a run that went wrong survives one restart.
/// </summary>
public static class LogFile
{
    public const string FileName = "traypop.log";
    public const string PreviousFileName = "traypop.previous.log";

    /// <summary>
    /// Opens the log for writing (creating the data folder if needed); every line is flushed as it is
    /// written, and a line that cannot be written later is dropped and reported once on
    /// <paramref name="error"/>. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the folder cannot be written at all.
    /// </summary>
    public static LogFileWriter Open(string dataDir, TextWriter error, TimeProvider? clock = null)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
        }
        return Over(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), error, clock);
    }

    /// <summary>The log's writer over any stream (tests give it one that fails, and a clock of their own).</summary>
    public static LogFileWriter Over(Stream stream, TextWriter error, TimeProvider? clock = null)
    {
        var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        return new LogFileWriter(new FailSafeWriter(writer, line => error.WriteLine(line)), clock ?? TimeProvider.System);
    }
}
