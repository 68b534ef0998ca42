/*
 * Appends entries in arrival order, so an index from IndexOf matches Entries until Clear.
 */
namespace Traypop.Engine.Logging;

/// <summary>Keeps every entry in memory; tests read what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string message)
    {
        foreach (var entry in _entries)
        {
            if (entry.Message == message)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Index of the first entry whose whole message matches, case-sensitively; -1 if none.
    /// </summary>
    public int IndexOf(string message)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Message == message)
            {
                return i;
            }
        }
        return -1;
    }

    public void Clear() => _entries.Clear();
}
