/*
 * Counts finished steps and shows them as a bar that overwrites its own line. Step only bumps a
 * shared counter; the timer's callback reads it and draws, and Dispose stops the timer, draws the
 * last count and ends the line. When not enabled there is no timer and nothing is written.
 */
namespace Traypop.LevelCheck;

/// <summary>A one-line progress bar on standard error, redrawn a few times a second from its own timer.</summary>
public sealed class ProgressBar : IDisposable
{
    private const int Width = 40;

    private readonly TextWriter _out;
    private readonly string _what;
    private readonly int _total;
    private readonly System.Threading.Timer? _timer;
    private int _done;

    public ProgressBar(TextWriter output, string what, int total, bool enabled)
    {
        _out = output;
        _what = what;
        // At least 1, because Draw divides by it.
        _total = Math.Max(1, total);
        if (enabled)
        {
            _timer = new System.Threading.Timer(_ => Draw(), null, 0, 250);
        }
    }

    public void Step() => Interlocked.Increment(ref _done);

    public void Dispose()
    {
        if (_timer == null)
        {
            return;
        }
        _timer.Dispose();
        Draw();
        lock (_out)
        {
            _out.WriteLine();
        }
    }

    private void Draw()
    {
        // Capped at the total so that the count of dots cannot go negative: 5 of 20 gives 10
        // filled cells and 30 dots.
        var done = Math.Min(Volatile.Read(ref _done), _total);
        var filled = done * Width / _total;
        lock (_out)
        {
            _out.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{_total} {_what}");
        }
    }
}
