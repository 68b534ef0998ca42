namespace Traypop.Engine.Logging;

/// <summary>
/// The world's log. Output can be switched off (errors still go out), and every sink sees every entry.
/// Writing never throws into the game: a sink that fails (a full disk, a closed file) is counted, its first
/// failure is told once to the other sinks, and the frame goes on.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly List<ILogSink> _failedSinks = [];
    private readonly Func<long> _frame;

    public Log(Func<long> frame) => _frame = frame;

    /// <summary>When false, information lines are dropped; errors are always written.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when an information line would reach a sink: a caller may skip building one that would not.</summary>
    public bool TakesInfo => Enabled && _sinks.Count > 0;

    /// <summary>Entries a sink could not take, over every sink.</summary>
    public long FailedWrites { get; private set; }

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
        for (var i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(entry);
            }
            catch (Exception ex)
            {
                Failed(sink, ex, entry.Frame);
            }
        }
    }

    private void Failed(ILogSink sink, Exception ex, long frame)
    {
        FailedWrites++;
        if (_failedSinks.Contains(sink))
        {
            return;
        }
        _failedSinks.Add(sink);
        var line = $"log: a log output failed ({ex.GetType().Name}: {ex.Message}); the game goes on and further failures are only counted";
        var report = new LogEntry(LogLevel.Error, line, frame);
        foreach (var other in _sinks)
        {
            if (!_failedSinks.Contains(other))
            {
                try
                {
                    other.Write(report);
                }
                catch (Exception)
                {
                    // Its own failure is reported when it next fails on an ordinary line.
                }
            }
        }
    }
}
