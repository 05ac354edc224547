namespace Platform;

/// <summary>Keeps every engine log message in memory while alive: the headless host's log, and the tests'.</summary>
public sealed class LogCapture : LogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public bool Contains(string text) => Count(text) > 0;

    /// <summary>Messages whose text contains <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        var count = 0;
        lock (entries)
        {
            foreach (var entry in entries)
            {
                if (entry.Text.Contains(text, StringComparison.Ordinal))
                    count++;
            }
        }
        return count;
    }

    public void Clear()
    {
        lock (entries)
            entries.Clear();
    }

    protected override void Write(string text, string stackTrace, LogLevel level)
    {
        lock (entries)
            entries.Add(new LogEntry(text, stackTrace, level));
    }
}
