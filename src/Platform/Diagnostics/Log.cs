using System.Diagnostics;

namespace Platform;

public enum LogLevel
{
    Error,
    Assert,
    Warning,
    Info,
    Exception,
}

/// <summary>The engine log. Every message raises <see cref="MessageReceived"/> on the thread that logged it.</summary>
public static class Log
{
    // Listeners change rarely and messages come often: keep an array copied on change, so writing a
    // message allocates nothing and a listener added on another thread never tears the list.
    private static readonly object ListenersLock = new();
    private static Action<string, string, LogLevel>[] listeners = [];

    /// <summary>(text, stackTrace, level); raised on whatever thread wrote the message.</summary>
    public static event Action<string, string, LogLevel>? MessageReceived
    {
        add
        {
            if (value == null)
                return;
            lock (ListenersLock)
                listeners = [.. listeners, value];
        }
        remove
        {
            if (value == null)
                return;
            lock (ListenersLock)
            {
                var index = Array.LastIndexOf(listeners, value);
                if (index >= 0)
                    listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
            }
        }
    }

    public static void Info(object? message) => Write(message, LogLevel.Info, string.Empty);

    public static void Warning(object? message) => Write(message, LogLevel.Warning, string.Empty);

    public static void Error(object? message) => Write(message, LogLevel.Error, new StackTrace(1, true).ToString());

    public static void Exception(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, LogLevel.Exception, exception.StackTrace ?? string.Empty);

    private static void Write(object? message, LogLevel level, string stackTrace)
    {
        var current = Volatile.Read(ref listeners);
        if (current.Length == 0)
            return;
        var text = message?.ToString() ?? "Null";
        // One failing listener must not silence the others or the caller.
        foreach (var listener in current)
        {
            try
            {
                listener(text, stackTrace, level);
            }
            catch
            {
            }
        }
    }
}
