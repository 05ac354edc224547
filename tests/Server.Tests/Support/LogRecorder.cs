/*
 * Collects log entries in memory so that tests can assert on them. Each category gets its own
 * Logger, but all of them append to the one queue of the recorder that created them.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Server.Tests.Support;

/// <summary>Every entry the server logs, with its structured fields.</summary>
public sealed class LogRecorder : ILoggerProvider
{
    public sealed record Entry(string Category, LogLevel Level, string EventName, string Message, IReadOnlyDictionary<string, object?> Fields, Exception? Exception);

    /// <summary>
    /// Requests log from several threads at once, so the queue must be concurrent.
    /// </summary>
    private readonly ConcurrentQueue<Entry> entries = new();

    /// <summary>
    /// A copy taken at the time of the call; entries logged later need a fresh read.
    /// </summary>
    public IReadOnlyList<Entry> Entries => entries.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogRecorder recorder, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured state arrives as key-value pairs; if a key repeats, the last value wins.
            // Other state leaves the fields empty.
            var fields = new Dictionary<string, object?>();
            if (state is IEnumerable<KeyValuePair<string, object?>> pairs)
            {
                foreach (var (key, value) in pairs)
                    fields[key] = value;
            }
            recorder.entries.Enqueue(new Entry(category, logLevel, eventId.Name ?? string.Empty, formatter(state, exception), fields, exception));
        }
    }
}
