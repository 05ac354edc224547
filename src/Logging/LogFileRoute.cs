using Platform;

/// <summary>
/// The one subscription to the engine log for a log file: hands each message to the file's current
/// writer. A writer opened on a file that another writer holds takes it over here, so every message
/// goes to exactly one of them, and the lines are neither lost nor doubled in the switch.
/// </summary>
internal sealed class LogFileRoute
{
    private static readonly StringComparer PathComparer =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    // Guards the table and every route's writer.
    private static readonly Dictionary<string, LogFileRoute> Routes = new(PathComparer);

    private readonly string fullPath;
    private LogWriteOut? writer;

    private LogFileRoute(string fullPath)
    {
        this.fullPath = fullPath;
    }

    /// <summary>Makes <paramref name="next"/> the file's writer; <paramref name="replaced"/> is the one it takes over from.</summary>
    public static LogFileRoute Attach(string fullPath, LogWriteOut next, out LogWriteOut? replaced)
    {
        lock (Routes)
        {
            if (!Routes.TryGetValue(fullPath, out var route))
            {
                route = new LogFileRoute(fullPath);
                Routes.Add(fullPath, route);
                Log.MessageReceived += route.OnMessage;
            }
            replaced = route.writer;
            route.writer = next;
            return route;
        }
    }

    /// <summary>No message reaches <paramref name="leaving"/> once this returns; a writer taken over from has none already.</summary>
    public void Detach(LogWriteOut leaving)
    {
        lock (Routes)
        {
            if (writer != leaving)
                return;
            writer = null;
            Routes.Remove(fullPath);
            Log.MessageReceived -= OnMessage;
        }
    }

    private void OnMessage(string condition, string stackTrace, LogLevel level)
    {
        lock (Routes)
        {
            if (writer != null && writer.Hears)
                writer.OnLogMessageThread(condition, stackTrace, level);
        }
    }
}
