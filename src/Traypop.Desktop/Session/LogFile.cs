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
    /// written. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the
    /// folder cannot be written.
    /// </summary>
    public static TextWriter Open(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
        }
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        // The audio thread and the frame loop may both report something.
        return TextWriter.Synchronized(writer);
    }
}
