/*
 * Listens to the static Log.MessageReceived event from construction until Dispose, so an instance
 * left undisposed goes on collecting.
 */
namespace Platform.Tests;

/// <summary>Collects engine log messages while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string Text, LogLevel Level)> entries = new();

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(string Text, LogLevel Level)> Entries
    {
        get
        {
            // Hands out a copy made under the lock, since messages may arrive on other threads
            // meanwhile.
            lock (entries)
                return entries.ToArray();
        }
    }

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(string text, string stackTrace, LogLevel level)
    {
        lock (entries)
            entries.Add((text, level));
    }
}
