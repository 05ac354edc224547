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
    /// <summary>(text, stackTrace, level); raised on whatever thread wrote the message.</summary>
    public static event Action<string, string, LogLevel>? MessageReceived;

    public static void Info(object? message) => Write(message, LogLevel.Info, string.Empty);

    public static void Warning(object? message) => Write(message, LogLevel.Warning, string.Empty);

    public static void Error(object? message) => Write(message, LogLevel.Error, new StackTrace(1, true).ToString());

    public static void Exception(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, LogLevel.Exception, exception.StackTrace ?? string.Empty);

    private static void Write(object? message, LogLevel level, string stackTrace)
    {
        var handlers = MessageReceived;
        if (handlers == null)
            return;
        var text = message?.ToString() ?? "Null";
        // One failing listener must not silence the others or the caller.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string, string, LogLevel>)handler)(text, stackTrace, level);
            }
            catch
            {
            }
        }
    }
}
