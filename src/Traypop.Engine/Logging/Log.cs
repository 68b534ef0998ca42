namespace Traypop.Engine.Logging;

/// <summary>
/// The world's log. Output can be switched off (errors still go out), and every sink sees every entry.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Func<long> _frame;

    public Log(Func<long> frame) => _frame = frame;

    /// <summary>When false, information lines are dropped; errors are always written.</summary>
    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message)
    {
        if (Enabled)
        {
            Write(LogLevel.Info, message);
        }
    }

    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }
}
