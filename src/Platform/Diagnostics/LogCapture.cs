namespace Platform;

/// <summary>Keeps engine log messages in memory while alive: the headless host's log, and the tests'.</summary>
public sealed class LogCapture : LogSink
{
    private readonly List<LogEntry> entries = new();

    /// <param name="engine">The engine whose messages are kept; null: every message.</param>
    public LogCapture(Engine? engine = null)
        : base(engine)
    {
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    /// <summary>Whether any message's text contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (entries)
        {
            foreach (var entry in entries)
            {
                if (entry.Text.Contains(text, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }

    protected override void Write(string text, string stackTrace, LogLevel level)
    {
        lock (entries)
            entries.Add(new LogEntry(text, stackTrace, level));
    }
}
