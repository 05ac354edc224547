namespace Platform;

/// <summary>
/// Where content lives; asset paths are relative to it ("Assets/Resources/UI/UI_PlayStart.prefab"). The
/// folder is the current engine's, given by its host.
/// </summary>
public static class ContentFolder
{
    /// <summary>The folder beside the program, for a host that names none.</summary>
    public static string Default => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The current engine's content folder.</summary>
    public static string Root => Engine.Current.ContentRoot;

    /// <summary>The full form of a folder given as a content root.</summary>
    internal static string Checked(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        return Path.GetFullPath(root);
    }

    /// <summary>"a\b/./c" becomes "a/b/c"; rooted paths and ".." segments are refused so data cannot leave the folder.</summary>
    internal static string Normalize(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        var parts = assetPath.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || Path.IsPathRooted(assetPath) || assetPath.Contains(':'))
            throw new ContentException(assetPath, "$", "not a relative asset path");
        var kept = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            if (part == "..")
                throw new ContentException(assetPath, "$", "asset paths may not climb out of the content folder");
            if (part != ".")
                kept.Add(part);
        }
        return string.Join('/', kept);
    }

    /// <summary>The file behind an asset path; throws <see cref="ContentException"/> for a path that would leave the folder.</summary>
    public static string FullPathOf(string assetPath) => FullPath(Normalize(assetPath));

    /// <summary>The file behind an asset path in the content folder <paramref name="root"/>.</summary>
    public static string FullPathOf(string root, string assetPath) => Path.Combine(Checked(root), Normalize(assetPath));

    /// <summary>The file behind a normalized asset path.</summary>
    internal static string FullPath(string normalizedAssetPath) => Path.Combine(Root, normalizedAssetPath);
}
