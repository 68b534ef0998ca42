using System.Globalization;
using System.Text;
using Traypop.Engine.Logging;
using Traypop.Engine.Ui;

namespace Traypop.Desktop.Session;

/// <summary>
/// The log file as a person reads it: every line starts with the wall-clock time and the frame number, the
/// game's rich-text tags are taken out (the messages in memory keep them), and a line repeated straight
/// after itself (a haptic pulse per move) is written once, then one line with the count when something else
/// comes or the file closes. The program's own lines (<see cref="WriteLine(string)"/>) and the game's log
/// entries (<see cref="ILogSink"/>) share the file, from any thread. Writing never throws: the writer below
/// drops and counts.
/// </summary>
public sealed class LogFileWriter(FailSafeWriter inner, TimeProvider clock) : TextWriter, ILogSink
{
    private readonly Lock _gate = new();
    private string? _last;
    private long _repeats;
    private long _lastFrame = -1;

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Lines that could not be written.</summary>
    public long FailedWrites => inner.FailedWrites;

    /// <summary>The frame the program's own lines are stamped with; none before the game runs.</summary>
    public Func<long>? Frames { get; set; }

    /// <summary>An entry of the game's log, stamped with the frame it was written in.</summary>
    public void Write(in LogEntry entry) =>
        Stamp(entry.Frame, (entry.Level == LogLevel.Error ? "ERROR " : "INFO  ") + Plain(entry.Message));

    public override void WriteLine(string? value) => Stamp(Frames?.Invoke() ?? -1, Plain(value ?? ""));

    public override void Write(char value)
    {
        lock (_gate)
        {
            inner.Write(value);
        }
    }

    public override void Write(string? value)
    {
        lock (_gate)
        {
            inner.Write(value);
        }
    }

    public override void Flush() => inner.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                EndRepeats();
            }
            inner.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>The text a person sees of a message that may carry the labels' bold and colour tags.</summary>
    public static string Plain(string message) => message.Contains('<') ? RichText.Parse(message).Plain : message;

    private void Stamp(long frame, string text)
    {
        // The audio thread and the frame loop may both write.
        lock (_gate)
        {
            if (text == _last)
            {
                _repeats++;
                _lastFrame = frame;
                return;
            }
            EndRepeats();
            _last = text;
            inner.WriteLine(Prefix(frame) + text);
        }
    }

    private void EndRepeats()
    {
        if (_repeats == 0)
        {
            return;
        }
        var times = _repeats == 1 ? "once more" : $"{_repeats.ToString(CultureInfo.InvariantCulture)} more times";
        inner.WriteLine($"{Prefix(_lastFrame)}(the line above {times})");
        _repeats = 0;
        // The count line stands between: the next copy starts afresh.
        _last = null;
    }

    private string Prefix(long frame)
    {
        var now = clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var at = frame < 0 ? "-" : frame.ToString(CultureInfo.InvariantCulture);
        return $"{now} [{at,7}] ";
    }
}
