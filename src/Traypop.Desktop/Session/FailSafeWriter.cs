using System.Text;

namespace Traypop.Desktop.Session;

/// <summary>
/// The log file as the program writes it: a write that fails (a full disk, a removed drive) is dropped and
/// counted instead of thrown into the frame loop. The first failure is told once through
/// <paramref name="firstFailure"/>; the count is there for the closing report.
/// </summary>
public sealed class FailSafeWriter(TextWriter inner, Action<string> firstFailure) : TextWriter
{
    private readonly Lock _gate = new();

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Writes that were lost.</summary>
    public long FailedWrites { get; private set; }

    public override void Write(char value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(string? value) => Guard(value, static (w, v) => w.Write(v));

    public override void WriteLine(string? value) => Guard(value, static (w, v) => w.WriteLine(v));

    public override void Write(char[] buffer, int index, int count) =>
        Guard(new ArraySegment<char>(buffer, index, count), static (w, v) => w.Write(v.Array!, v.Offset, v.Count));

    public override void Flush() => Guard(0, static (w, _) => w.Flush());

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Guard(0, static (w, _) => w.Dispose());
        }
        base.Dispose(disposing);
    }

    // The audio thread and the frame loop may both write.
    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        string? report = null;
        lock (_gate)
        {
            try
            {
                write(inner, value);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                if (FailedWrites++ == 0)
                {
                    report = $"log: cannot write the log file ({ex.Message}); the game goes on without it";
                }
            }
        }
        if (report is not null)
        {
            firstFailure(report);
        }
    }
}
