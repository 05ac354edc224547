namespace Platform;

/// <summary>The built-in resources: content under "Assets/Resources", found by path without extension.</summary>
public static class Resources
{
    private const string Folder = "Assets/Resources";

    /// <summary>
    /// The first file "{path}.*" (ordinal name order) that loads as a <typeparamref name="T"/>; null when none
    /// does. Bad content throws <see cref="ContentException"/>.
    /// </summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    public static object? Load(string path, Type type)
    {
        var normalized = ContentFolder.Normalize(Folder + "/" + path);
        var slash = normalized.LastIndexOf('/');
        var folder = normalized[..slash];
        var prefix = normalized[(slash + 1)..] + ".";
        foreach (var file in FilesIn(folder))
        {
            if (!file.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            var asset = Templates.LoadAs(folder + "/" + file, type);
            if (asset != null)
                return asset;
        }
        return null;
    }

    /// <summary>Every file directly in the folder that loads as a <typeparamref name="T"/>, in ordinal name order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var normalized = folder.Length == 0 ? Folder : ContentFolder.Normalize(Folder + "/" + folder);
        var result = new List<T>();
        foreach (var file in FilesIn(normalized))
        {
            if (Templates.LoadAs(normalized + "/" + file, typeof(T)) is T asset)
                result.Add(asset);
        }
        return result;
    }

    private static List<string> FilesIn(string normalizedFolder)
    {
        var full = ContentFolder.FullPath(normalizedFolder);
        var names = new List<string>();
        if (!Directory.Exists(full))
            return names;
        foreach (var file in Directory.EnumerateFiles(full))
            names.Add(Path.GetFileName(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
