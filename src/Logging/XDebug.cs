using System.Globalization;
using System.Text;
using Platform;

/// <summary>
/// Keyed logger: writes to the engine log only for channels whose key shares a bit with the active set.
/// The names, the active set and the writer are the current engine's; safe to call from any thread that
/// has that engine (its main thread, or work entered into it).
/// </summary>
public static class XDebug
{
    private const string UnnamedChannel = "NoName";

    private static readonly CompositeFormat LineFormat = CompositeFormat.Parse("[{0}]{1}");

    private static readonly EngineService<Channels> States = new(static _ => new Channels());

    /// <summary>Channel display names by key; read and written under its own lock, since any thread may log.</summary>
    public static Dictionary<uint, string> keyDic => States.Value.Names;

    /// <summary>The active set of channel bits; nothing is active until someone switches it on.</summary>
    public static uint curState
    {
        get => Volatile.Read(ref States.Value.ActiveBits);
        set => Volatile.Write(ref States.Value.ActiveBits, value);
    }

    /// <summary>The open log writer, if any.</summary>
    public static LogWriteOut? writeout
    {
        get => Volatile.Read(ref States.Value.Writer);
        set => Volatile.Write(ref States.Value.Writer, value);
    }

    public static bool Active(uint key) => (key & curState) != 0;

    public static void SetLogActive(uint state) => curState = state;

    public static void AddKeyInfo(uint key, string name)
    {
        var names = keyDic;
        lock (names)
            names[key] = name;
    }

    public static string Key2Name(uint key)
    {
        var names = keyDic;
        lock (names)
            return names.TryGetValue(key, out var name) ? name : UnnamedChannel;
    }

    public static void Log(object? content, uint key)
    {
        if (Active(key))
            Platform.Log.Info(Line(key, content));
    }

    public static void LogWarning(object? content, uint key)
    {
        if (Active(key))
            Platform.Log.Warning(Line(key, content));
    }

    public static void LogError(object? content, uint key)
    {
        if (Active(key))
            Platform.Log.Error(Line(key, content));
    }

    public static void LogErrorFormat(uint key, string format, params object?[]? args)
    {
        if (!Active(key))
            return;
        var pattern = Line(key, format);
        string text;
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, pattern, args ?? Array.Empty<object?>());
        }
        catch (Exception)
        {
            // A stray brace (in the format or the channel name), a missing argument or one that cannot be
            // turned into text must not turn a log call into a crash.
            text = pattern;
        }
        Platform.Log.Error(text);
    }

    /// <summary>Opens a writer that appends every engine log message to <paramref name="filePath"/>, replacing any open one.</summary>
    public static LogWriteOut OpenWriteOut(string filePath)
    {
        var opened = new LogWriteOut(filePath);
        Interlocked.Exchange(ref States.Value.Writer, opened)?.Release();
        return opened;
    }

    public static void SafeReleaseWriteOut() => Interlocked.Exchange(ref States.Value.Writer, null)?.Release();

    private static string Line(uint key, object? content) =>
        string.Format(CultureInfo.InvariantCulture, LineFormat, Key2Name(key), TextOf(content));

    private static string? TextOf(object? content)
    {
        try
        {
            return content is IFormattable formattable
                ? formattable.ToString(null, CultureInfo.InvariantCulture)
                : content?.ToString();
        }
        catch (Exception e)
        {
            return "(" + content!.GetType().Name + ": " + e.GetType().Name + ")";
        }
    }

    /// <summary>One engine's channels; a writer still open when the engine ends is released with it.</summary>
    private sealed class Channels : IDisposable
    {
        public readonly Dictionary<uint, string> Names = new();
        public uint ActiveBits;
        public LogWriteOut? Writer;

        public void Dispose() => Interlocked.Exchange(ref Writer, null)?.Release();
    }
}
