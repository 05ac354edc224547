using System.Diagnostics;
using System.Text.Json;

namespace Platform;

/// <summary>
/// One engine's preference store: ints, floats and strings by key, kept in memory and written to one
/// file in the save folder. Before <see cref="Open"/> it works in memory only and saves nowhere.
/// </summary>
internal sealed class PrefsStore
{
    // A failing disk is retried at the end of a frame no more often than this.
    private const long RetryAfterFailureMs = 1000;

    // Any thread may read or write values; the lock keeps the map and the dirty flag together.
    private readonly object gate = new();
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Stopwatch sinceFailure = new();
    private string? folder;
    private bool dirty;
    private bool heldElsewhere;

    /// <summary>Opened read-only: another copy of the game holds the save folder.</summary>
    public bool HeldElsewhere
    {
        get
        {
            lock (gate)
                return heldElsewhere;
        }
    }

    /// <summary>The folder the store saves into, or null while it is in memory only.</summary>
    public string? Folder
    {
        get
        {
            lock (gate)
                return folder;
        }
    }

    /// <summary>
    /// Loads the store from <paramref name="saveFolder"/> (created if missing). A missing file is an
    /// empty store; an unreadable one (or a folder in its place) is moved aside, logged, and the store
    /// starts empty. A folder that cannot be made is logged and the store stays in memory only.
    /// </summary>
    public void Open(string saveFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveFolder);
        lock (gate)
        {
            LeaveLocked(heldElsewhere: false);
            sinceFailure.Reset();
            var path = PrefsFile.PathIn(saveFolder);
            try
            {
                Directory.CreateDirectory(saveFolder);
                AtomicFile.RemoveLeftovers(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Prefs: cannot use the save folder {saveFolder} ({e.Message}); the game runs without saving");
                return;
            }
            folder = saveFolder;
            if (Directory.Exists(path))
            {
                SetAsideLocked(path, "it is a folder");
                return;
            }
            if (!File.Exists(path))
                return;
            try
            {
                foreach (var (key, value) in PrefsFile.Read(path))
                    values[key] = value;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                values.Clear();
                SetAsideLocked(path, e.Message);
            }
        }
    }

    /// <summary>
    /// Reads the save another copy holds into memory and keeps no folder: nothing is written, no leftover of the
    /// other copy's writing is touched, and a file that cannot be read is left where it is.
    /// </summary>
    public void OpenReadOnly(string saveFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveFolder);
        lock (gate)
        {
            LeaveLocked(heldElsewhere: true);
            var path = PrefsFile.PathIn(saveFolder);
            try
            {
                if (File.Exists(path))
                {
                    foreach (var (key, value) in PrefsFile.Read(path))
                        values[key] = value;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                values.Clear();
                Log.Warning($"Prefs: could not read {path} ({e.Message}); starting from an empty store");
            }
        }
    }

    /// <summary>Writes what is pending to the folder held and forgets it and its values.</summary>
    private void LeaveLocked(bool heldElsewhere)
    {
        if (folder != null && dirty)
            WriteLocked();
        folder = null;
        values.Clear();
        dirty = false;
        this.heldElsewhere = heldElsewhere;
    }

    /// <summary>Saves pending changes and forgets the folder; the store is empty and in memory only afterwards.</summary>
    public void Close()
    {
        lock (gate)
        {
            LeaveLocked(heldElsewhere: false);
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : fallback;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
            dirty |= values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0)
                return;
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the store now if it has a folder and anything changed since the last write.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (folder != null && dirty)
                WriteLocked();
        }
    }

    /// <summary>End of frame: write only if something changed, and back off while the disk keeps failing.</summary>
    public void FlushIfDirty()
    {
        lock (gate)
        {
            if (folder == null || !dirty)
                return;
            if (sinceFailure.IsRunning && sinceFailure.ElapsedMilliseconds < RetryAfterFailureMs)
                return;
            WriteLocked();
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The file is UTF-8, which has no form for half a surrogate pair: saving would change the text.
        if (!PrefsFile.CanKeep(key) || (value.Text != null && !PrefsFile.CanKeep(value.Text)))
        {
            Log.Error("Prefs: refused a value for the key '" + key + "': its text holds an unpaired surrogate, which a save cannot keep");
            return;
        }
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.SameAs(value))
                return;
            values[key] = value;
            dirty = true;
        }
    }

    private void WriteLocked()
    {
        try
        {
            PrefsFile.Write(folder!, values);
            dirty = false;
            sinceFailure.Reset();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched; the values stay in memory and are written at the next chance.
            if (!sinceFailure.IsRunning)
                Log.Error($"Prefs: could not save to {PrefsFile.PathIn(folder!)}: {e.Message}");
            sinceFailure.Restart();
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
