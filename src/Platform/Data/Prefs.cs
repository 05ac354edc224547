using System.Diagnostics;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The preference store: ints, floats and strings by key, kept in memory and written to one file in
/// the save folder. Before <see cref="Open"/> it works in memory only and saves nowhere.
/// </summary>
public static class Prefs
{
    // A failing disk is retried at the end of a frame no more often than this.
    private const long RetryAfterFailureMs = 1000;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    private static readonly Stopwatch SinceFailure = new();
    private static string? folder;
    private static bool dirty;

    /// <summary>The folder the store saves into, or null while it is in memory only.</summary>
    public static string? Folder
    {
        get
        {
            lock (Gate)
                return folder;
        }
    }

    /// <summary>
    /// Loads the store from <paramref name="saveFolder"/> (created if missing). A missing file is an
    /// empty store; an unreadable one is moved aside, logged, and the store starts empty.
    /// </summary>
    public static void Open(string saveFolder)
    {
        lock (Gate)
        {
            if (folder != null && dirty)
                WriteLocked();
            Directory.CreateDirectory(saveFolder);
            AtomicFile.RemoveLeftovers(PrefsFile.PathIn(saveFolder));
            folder = saveFolder;
            Values.Clear();
            dirty = false;
            SinceFailure.Reset();
            var path = PrefsFile.PathIn(saveFolder);
            if (!File.Exists(path))
                return;
            try
            {
                foreach (var (key, value) in PrefsFile.Read(path))
                    Values[key] = value;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                Values.Clear();
                SetAsideLocked(path, e.Message);
            }
        }
    }

    /// <summary>Saves pending changes and forgets the folder; the store is empty and in memory only afterwards.</summary>
    internal static void Close()
    {
        lock (Gate)
        {
            if (folder != null && dirty)
                WriteLocked();
            folder = null;
            Values.Clear();
            dirty = false;
        }
    }

    public static int GetInt(string key, int fallback = 0)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : fallback;
    }

    public static float GetFloat(string key, float fallback = 0f)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : fallback;
    }

    public static string GetString(string key, string fallback = "")
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : fallback;
    }

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    public static bool HasKey(string key)
    {
        lock (Gate)
            return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
            dirty |= Values.Remove(key);
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            if (Values.Count == 0)
                return;
            Values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the store now if it has a folder and anything changed since the last write.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (folder != null && dirty)
                WriteLocked();
        }
    }

    /// <summary>End of frame: write only if something changed, and back off while the disk keeps failing.</summary>
    internal static void FlushIfDirty()
    {
        lock (Gate)
        {
            if (folder == null || !dirty)
                return;
            if (SinceFailure.IsRunning && SinceFailure.ElapsedMilliseconds < RetryAfterFailureMs)
                return;
            WriteLocked();
        }
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old) && old.SameAs(value))
                return;
            Values[key] = value;
            dirty = true;
        }
    }

    private static void WriteLocked()
    {
        try
        {
            PrefsFile.Write(folder!, Values);
            dirty = false;
            SinceFailure.Reset();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched; the values stay in memory and are written at the next chance.
            if (!SinceFailure.IsRunning)
                Log.Error($"Prefs: could not save to {PrefsFile.PathIn(folder!)}: {e.Message}");
            SinceFailure.Restart();
        }
    }

    private static void SetAsideLocked(string path, string reason)
    {
        try
        {
            var aside = PrefsFile.SetAside(path);
            Log.Warning($"Prefs: {path} is unreadable ({reason}); moved it to {aside} and started from an empty store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Prefs: {path} is unreadable ({reason}) and could not be moved aside ({e.Message}); starting from an empty store");
        }
    }
}
