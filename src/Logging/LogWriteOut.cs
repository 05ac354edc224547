using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Platform;

/// <summary>
/// Collects engine log messages from any thread into a queue and appends them to a file on a background
/// thread of its own. A writer opened where an engine is current takes that engine's messages (those
/// written while it is current on the writing thread); one opened where none is takes every message.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "The writer thread owns the signal and the file and disposes them when it ends; Release ends it.")]
public sealed class LogWriteOut
{
    public readonly record struct LogItem(string messageString, string stackTrace, LogLevel logType, DateTime time);

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    /// <summary>Messages waiting to be written; touched only under <see cref="m_writeObject"/>.</summary>
    public readonly Queue<LogItem> m_vLogs = new();

    /// <summary>Signalled whenever the queue has grown, and at release; disposed when the writer thread ends.</summary>
    public readonly ManualResetEvent m_writeEvent = new(false);

    public readonly object m_writeObject = new();

    /// <summary>Cleared by <see cref="Release"/>.</summary>
    public volatile bool IsOpen = true;

    private readonly StreamWriter output;
    private readonly Thread writer;
    private readonly LogFileRoute route;
    private readonly Engine? heard = Engine.CurrentOrNull;

    // Set by the writer thread's last drain, under the lock: nothing is queued after it, and the event is gone.
    private bool closed;

    /// <summary>
    /// Opens (appends to) the file at once, so a bad path fails here rather than on the writer thread.
    /// A writer already open on the same file is released: this one takes over after its last line.
    /// </summary>
    public LogWriteOut(string filePath)
    {
        var fullPath = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        output = new StreamWriter(stream, new UTF8Encoding(false));
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "LogWriteOut" };
        route = LogFileRoute.Attach(fullPath, this, out var replaced);
        // Its lines are on disk before ours start; ours wait in the queue meanwhile.
        replaced?.Release();
        writer.Start();
    }

    /// <summary>Whether a message written on the calling thread now is one this writer takes.</summary>
    internal bool Hears => heard == null || heard == Engine.CurrentOrNull;

    public void OnLogMessageThread(string condition, string stackTrace, LogLevel level)
    {
        lock (m_writeObject)
        {
            if (closed)
                return;
            m_vLogs.Enqueue(new LogItem(condition ?? string.Empty, stackTrace ?? string.Empty, level, DateTime.Now));
            // Signalled under the lock, so that it is never touched after the writer has disposed of it.
            m_writeEvent.Set();
        }
    }

    /// <summary>
    /// Stops taking messages; returns once everything taken is on disk (or after a few seconds).
    /// A message queued while this runs is written too.
    /// </summary>
    public void Release()
    {
        route.Detach(this);
        lock (m_writeObject)
        {
            // Cleared before the signal: the writer checks the flag after its reset, so the signal cannot be lost.
            IsOpen = false;
            if (!closed)
                m_writeEvent.Set();
        }
        if (Thread.CurrentThread != writer && writer.IsAlive)
            writer.Join(StopWait);
    }

    private void WriteLoop()
    {
        var batch = new List<LogItem>();
        var line = new StringBuilder();
        while (IsOpen)
        {
            m_writeEvent.WaitOne();
            TakeQueued(batch, last: false);
            WriteBatch(batch, line);
        }
        // What arrived between the last drain and the release; nothing is queued after this.
        TakeQueued(batch, last: true);
        WriteBatch(batch, line);
        try
        {
            output.Dispose();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void TakeQueued(List<LogItem> batch, bool last)
    {
        batch.Clear();
        lock (m_writeObject)
        {
            // Reset under the lock: a producer that enqueues after this sets the event again.
            m_writeEvent.Reset();
            while (m_vLogs.Count > 0)
                batch.Add(m_vLogs.Dequeue());
            if (last)
            {
                closed = true;
                m_writeEvent.Dispose();
            }
        }
    }

    private void WriteBatch(List<LogItem> batch, StringBuilder line)
    {
        if (batch.Count == 0)
            return;
        try
        {
            // At the end of the file as it is now: a writer this one took over from may have added to it.
            if (output.BaseStream.CanSeek)
                output.BaseStream.Seek(0, SeekOrigin.End);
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
        catch (Exception e)
        {
            // The thread goes on whatever failed: an exception escaping it would end the process.
            Report(e);
        }
    }

    // The engine log is the one thing we cannot report to from here.
    private static void Report(Exception e) => Console.Error.WriteLine("Log file write failed: " + e.Message);
}
