namespace Platform.Desktop;

/// <summary>
/// Writes the window host's log messages to a log file, and to the console when asked to (or only there, without
/// a folder). Made before the host's engine, it hears the start outside any engine, then that engine alone: the
/// warm-up's engine reads content the boot reads again, which reports what is wrong with it itself.
/// </summary>
internal sealed class ConsoleFileLog : LogSink
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log-previous.txt";

    private readonly object gate = new();
    private readonly bool console;
    private StreamWriter? file;

    public ConsoleFileLog(string? folder, bool console)
        : base(awaitsEngine: true)
    {
        this.console = console;
        if (folder == null)
            return;
        Path = System.IO.Path.Combine(folder, FileName);
        var path = Path;
        try
        {
            Directory.CreateDirectory(folder);
            // The last run's log is kept one run longer: it is the one wanted after a crash.
            if (File.Exists(path))
                File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
        }
    }

    /// <summary>The log file's full path; none when it logs to the console only.</summary>
    public string? Path { get; }

    protected override void Close()
    {
        lock (gate)
        {
            // A message already on its way from another thread finds no file rather than a closed one.
            file?.Dispose();
            file = null;
        }
    }

    protected override void Write(string text, string stackTrace, LogLevel level)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {text}";
        var withStack = level is LogLevel.Error or LogLevel.Exception or LogLevel.Assert && stackTrace.Length > 0;
        lock (gate)
        {
            if (console)
            {
                var writer = level is LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine(line);
                if (withStack)
                    writer.WriteLine(stackTrace);
            }
            if (file == null)
                return;
            try
            {
                file.WriteLine(line);
                if (withStack)
                    file.WriteLine(stackTrace);
            }
            catch (IOException)
            {
                // A full disk must not take the game down.
            }
        }
    }
}
