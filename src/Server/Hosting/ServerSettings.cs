using Microsoft.Extensions.Configuration;

namespace PoleVault.Server.Hosting;

/// <summary>
/// What an operator can set (appsettings.json, environment variables such as
/// <c>ConnectionStrings__Postgres</c> or <c>Server__DataFolder</c>, or the command line).
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Server";

    /// <summary>Where the SQLite database lives; empty means the user's data folder.</summary>
    public string DataFolder { get; init; } = string.Empty;

    /// <summary>A PostgreSQL connection string; empty keeps the data in SQLite. A secret: never logged.</summary>
    public string PostgresConnection { get; init; } = string.Empty;

    /// <summary>Scheme, host and port that clients reach this server by, for the image addresses it hands out; empty means the address it listens on.</summary>
    public string PublicUrl { get; init; } = string.Empty;

    /// <summary>The largest request body taken; anything larger is refused before it is read.</summary>
    public int MaxBodyBytes { get; init; } = 16 * 1024;

    /// <summary>Writes one address may make per window; the rest are refused until the next window.</summary>
    public int WritesPerWindow { get; init; } = 120;

    public int WriteWindowSeconds { get; init; } = 60;

    /// <summary>Rows in a ranking list.</summary>
    public int RankListSize { get; init; } = 50;

    /// <summary>
    /// One in this many answered requests is logged; 0 logs none of them. Refusals and failures are always logged.
    /// </summary>
    public int RequestLogEvery { get; init; } = 1;

    public bool UsesPostgres => PostgresConnection.Length > 0;

    /// <summary>The SQLite file's folder, made when missing.</summary>
    public string SqliteFolder => DataFolder.Length > 0
        ? DataFolder
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "polevault-server");

    /// <summary>The settings of a configuration; throws <see cref="ArgumentException"/> naming a value out of range.</summary>
    public static ServerSettings From(IConfiguration configuration)
    {
        var section = configuration.GetSection(Section);
        var settings = new ServerSettings
        {
            DataFolder = section[nameof(DataFolder)] ?? string.Empty,
            PostgresConnection = configuration.GetConnectionString("Postgres") ?? string.Empty,
            PublicUrl = (section[nameof(PublicUrl)] ?? string.Empty).TrimEnd('/'),
            MaxBodyBytes = Number(section, nameof(MaxBodyBytes), 16 * 1024, 256, 16 * 1024 * 1024),
            WritesPerWindow = Number(section, nameof(WritesPerWindow), 120, 1, int.MaxValue),
            WriteWindowSeconds = Number(section, nameof(WriteWindowSeconds), 60, 1, 24 * 3600),
            RankListSize = Number(section, nameof(RankListSize), 50, 1, 1000),
            RequestLogEvery = Number(section, nameof(RequestLogEvery), 1, 0, 1_000_000),
        };
        if (settings.PublicUrl.Length > 0 && !IsHttpAddress(settings.PublicUrl))
            throw new ArgumentException($"{Section}:{nameof(PublicUrl)} is not an http or https address: {settings.PublicUrl}");
        return settings;
    }

    private static int Number(IConfigurationSection section, string key, int fallback, int min, int max)
    {
        var text = section[key];
        if (string.IsNullOrEmpty(text))
            return fallback;
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"{Section}:{key} must be a whole number from {min} to {max}, not '{text}'");
        return value;
    }

    private static bool IsHttpAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
