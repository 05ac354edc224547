using Platform;

namespace OrvBasic.Common;

/// <summary>
/// The installation's settings, one record at "Settings" in the built-in resources: where the maker's
/// server is and what the native tools class is called. An empty server address keeps the game offline.
/// </summary>
public sealed class AppSettings : DataRecord
{
    private const string ResourcePath = "Settings";

    /// <summary>Scheme, host and port of the statistics, leaderboard and configuration server; empty for none.</summary>
    public string ServerBaseUrl = string.Empty;

    /// <summary>Full class name (package included) of the phone's native tools class.</summary>
    public string NativeToolsClass = string.Empty;

    private static readonly EngineLocal<string> Overrides = new();

    /// <summary>
    /// A server address the current engine's game was given at start (its command line); when set it stands
    /// in for the record's.
    /// </summary>
    public static string? ServerBaseUrlOverride
    {
        get => Overrides.Value;
        set => Overrides.Value = value;
    }

    /// <summary>
    /// The settings record, or the defaults when there is none. A record that does not load, or a server
    /// address that is not an http or https address, is logged and leaves the game offline.
    /// </summary>
    public static AppSettings Load()
    {
        AppSettings? settings;
        try
        {
            settings = Resources.Load<AppSettings>(ResourcePath);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            settings = null;
        }
        settings ??= new AppSettings();
        var server = ServerBaseUrlOverride ?? settings.ServerBaseUrl ?? string.Empty;
        if (server.Length > 0 && !IsServerAddress(server))
        {
            Log.Error("Settings: ServerBaseUrl is not an http or https address: " + server);
            server = string.Empty;
        }
        return new AppSettings
        {
            Name = settings.Name,
            ServerBaseUrl = server.TrimEnd('/'),
            NativeToolsClass = settings.NativeToolsClass ?? string.Empty,
        };
    }

    /// <summary>True for an absolute http or https address, the only kind of server address taken.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
