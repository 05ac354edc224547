namespace Platform;

/// <summary>Where the desktop game keeps its log: the user's state folder, apart from the save.</summary>
public static class LogFolder
{
    /// <summary>
    /// The application's log folder for this platform, created if missing: <c>$XDG_STATE_HOME/name</c>
    /// (an absolute one only), else <c>~/.local/state/name</c>; <c>~/Library/Logs/name</c> on macOS; the
    /// local application data folder on Windows. One that cannot be made is still returned: the log says
    /// on the console that it cannot write there, and the game runs on.
    /// </summary>
    public static string Default(ProductInfo product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var folder = Path.Combine(StateRoot(), product.FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return folder;
    }

    private static string StateRoot()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!OperatingSystem.IsMacOS() && Path.IsPathRooted(state))
            return state;
        var home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } set ? set : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return OperatingSystem.IsMacOS() ? Path.Combine(home, "Library", "Logs") : Path.Combine(home, ".local", "state");
    }
}
