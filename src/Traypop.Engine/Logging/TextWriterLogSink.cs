namespace Traypop.Engine.Logging;

/// <summary>Writes entries as text lines, e.g. to the console or a log file.</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var level = entry.Level == LogLevel.Error ? "ERROR" : "INFO ";
        writer.WriteLine($"[{entry.Frame,7}] {level} {entry.Message}");
        writer.Flush();
    }
}
