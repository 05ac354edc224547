namespace Platform;

/// <summary>Where the save lives: the user's data folder, never the working directory.</summary>
public static class SaveFolder
{
    /// <summary>
    /// The application's per-user save folder for this platform, created if missing. One that cannot be
    /// made is still returned: the preference store reports it when it opens, and the game runs without saving.
    /// </summary>
    public static string Default(ProductInfo product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var folder = Path.Combine(DataRoot(), product.FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return folder;
    }

    private static string DataRoot()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support");
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine(home, ".local", "share");
    }
}
