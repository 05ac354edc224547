namespace Platform.Desktop;

/// <summary>Writes every engine log message to the console and to a log file in the save folder.</summary>
internal sealed class ConsoleFileLog : LogSink
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log-previous.txt";

    private readonly object gate = new();
    private StreamWriter? file;

    public ConsoleFileLog(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // The last run's log is kept one run longer: it is the one wanted after a crash.
            if (File.Exists(path))
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
        }
    }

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
            var console = level is LogLevel.Info ? Console.Out : Console.Error;
            console.WriteLine(line);
            if (withStack)
                console.WriteLine(stackTrace);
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
                // A full disk must not take the game down; the console still has the message.
            }
        }
    }
}
