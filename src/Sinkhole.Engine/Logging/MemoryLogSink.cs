namespace Sinkhole.Engine.Logging;

/// <summary>Keeps every line in memory so tests can look at what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The lines so far as they would appear in the log file.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.ToString()).ToArray();

    public void Write(DateTime utc, LogLevel level, string message)
    {
        lock (_gate)
        {
            _entries.Add(new LogEntry(utc, level, message));
        }
    }

    /// <summary>True when a line at <paramref name="level"/> or above contains the text (ordinal, ignoring case).</summary>
    public bool Contains(string text, LogLevel level = LogLevel.Debug)
    {
        lock (_gate)
        {
            return _entries.Exists(e => e.Level >= level && e.Message.Contains(text, StringComparison.OrdinalIgnoreCase));
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
