namespace Platform;

/// <summary>
/// The preference store of the current engine: ints, floats and strings by key, kept in memory and
/// written by atomic replace to one file in the save folder. Before <see cref="Open"/> it saves nowhere.
/// </summary>
public static class Prefs
{
    /// <summary>The folder the store saves into, or null while it is in memory only.</summary>
    public static string? Folder => Store.Folder;

    /// <summary>
    /// Loads the store from <paramref name="saveFolder"/> (created if missing). A missing file is an
    /// empty store; an unreadable one is moved aside, logged, and the store starts empty.
    /// </summary>
    public static void Open(string saveFolder) => Store.Open(saveFolder);

    /// <summary>
    /// Loads the store from the folder of a save another copy of the game holds: its values are read, and nothing
    /// is ever written there (<see cref="HeldElsewhere"/>); a file that cannot be read gives an empty store.
    /// </summary>
    public static void OpenReadOnly(string saveFolder) => Store.OpenReadOnly(saveFolder);

    /// <summary>Another copy of the game holds the save folder: this store reads it and saves nowhere.</summary>
    public static bool HeldElsewhere => Store.HeldElsewhere;

    /// <summary>Saves pending changes and forgets the folder; the store is empty and in memory only afterwards.</summary>
    internal static void Close() => Store.Close();

    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store now if it has a folder and anything changed since the last write.</summary>
    public static void Save() => Store.Save();

    /// <summary>End of frame: write only if something changed, and back off while the disk keeps failing.</summary>
    internal static void FlushIfDirty() => Store.FlushIfDirty();

    private static PrefsStore Store => Engine.Current.Store;
}
