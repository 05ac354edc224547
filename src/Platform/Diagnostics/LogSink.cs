namespace Platform;

/// <summary>
/// Receives engine log messages, on whatever thread wrote them, from its making until disposed. A sink
/// that hears one engine takes only the messages written while that engine is current on the writing
/// thread (its frames, its callbacks, the work entered into it), so hosts side by side keep their logs
/// apart; a sink that hears no engine takes every message, and a host's sink made before its engine takes
/// only those written outside every engine until it hears its own.
/// </summary>
public abstract class LogSink : IDisposable
{
    private readonly bool awaitsEngine;
    private Engine? heard;
    private bool disposed;

    /// <param name="engine">The engine whose messages this sink takes; null: every message.</param>
    protected LogSink(Engine? engine = null)
    {
        heard = engine;
        Log.MessageReceived += Receive;
    }

    /// <summary>
    /// A host's sink made before its engine exists: until the host makes it hear that engine, it takes the
    /// messages written outside every engine (the host's own start) and none of another engine's, such as one
    /// that reads content ahead on a thread of its own while the host starts.
    /// </summary>
    protected LogSink(bool awaitsEngine)
        : this((Engine?)null)
    {
        this.awaitsEngine = awaitsEngine;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        GC.SuppressFinalize(this);
        Log.MessageReceived -= Receive;
        Close();
    }

    /// <summary>From now on takes only <paramref name="engine"/>'s messages: a host's sink made before its engine.</summary>
    internal void Hear(Engine engine) => Volatile.Write(ref heard, engine);

    protected abstract void Write(string text, string stackTrace, LogLevel level);

    /// <summary>After the sink stopped receiving: release what it writes to.</summary>
    protected virtual void Close()
    {
    }

    private void Receive(string text, string stackTrace, LogLevel level)
    {
        var engine = Volatile.Read(ref heard);
        var writer = Engine.Entered;
        if (engine == writer || (engine == null && (!awaitsEngine || writer == null)))
            Write(text, stackTrace, level);
    }
}
