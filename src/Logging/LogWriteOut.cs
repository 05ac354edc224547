using System.Globalization;
using System.Text;
using Platform;

/// <summary>
/// Collects engine log messages from any thread into a queue and appends them to a file
/// on a background thread of its own.
/// </summary>
public sealed class LogWriteOut
{
    public readonly record struct LogItem(string messageString, string stackTrace, LogLevel logType, DateTime time);

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    /// <summary>Messages waiting to be written; touched only under <see cref="m_writeObject"/>.</summary>
    public readonly Queue<LogItem> m_vLogs = new();

    /// <summary>Signalled whenever the queue has grown, and at release.</summary>
    public readonly ManualResetEvent m_writeEvent = new(false);

    public readonly object m_writeObject = new();

    /// <summary>Cleared by <see cref="Release"/>.</summary>
    public volatile bool IsOpen = true;

    private readonly StreamWriter output;
    private readonly Thread writer;

    /// <summary>Opens (appends to) the file at once, so a bad path fails here rather than on the writer thread.</summary>
    public LogWriteOut(string filePath)
    {
        var fullPath = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        output = new StreamWriter(stream, new UTF8Encoding(false));
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "LogWriteOut" };
        Log.MessageReceived += OnLogMessageThread;
        writer.Start();
    }

    public void OnLogMessageThread(string condition, string stackTrace, LogLevel level)
    {
        lock (m_writeObject)
            m_vLogs.Enqueue(new LogItem(condition, stackTrace, level, DateTime.Now));
        m_writeEvent.Set();
    }

    /// <summary>Stops taking messages; returns once what was queued is on disk (or after a few seconds).</summary>
    public void Release()
    {
        // Cleared before the signal: the writer checks the flag after its reset, so the signal cannot be lost.
        IsOpen = false;
        m_writeEvent.Set();
        Log.MessageReceived -= OnLogMessageThread;
        if (Thread.CurrentThread != writer)
            writer.Join(StopWait);
    }

    private void WriteLoop()
    {
        var batch = new List<LogItem>();
        var line = new StringBuilder();
        using (output)
        {
            while (IsOpen)
            {
                m_writeEvent.WaitOne();
                TakeQueued(batch);
                WriteBatch(batch, line);
            }
            // What arrived between the last drain and the release.
            TakeQueued(batch);
            WriteBatch(batch, line);
        }
    }

    private void TakeQueued(List<LogItem> batch)
    {
        batch.Clear();
        lock (m_writeObject)
        {
            // Reset under the lock: a producer that enqueues after this sets the event again.
            m_writeEvent.Reset();
            while (m_vLogs.Count > 0)
                batch.Add(m_vLogs.Dequeue());
        }
    }

    private void WriteBatch(List<LogItem> batch, StringBuilder line)
    {
        if (batch.Count == 0)
            return;
        try
        {
            foreach (var item in batch)
            {
                line.Clear();
                line.Append(item.time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
                    .Append(" [").Append(item.logType.ToString()).Append("] ").Append(item.messageString);
                output.WriteLine(line);
                if (item.stackTrace.Length > 0)
                    output.WriteLine(item.stackTrace.TrimEnd());
            }
            output.Flush();
        }
        catch (IOException e)
        {
            // The engine log is the one thing we cannot report to from here.
            Console.Error.WriteLine("Log file write failed: " + e.Message);
        }
    }
}
