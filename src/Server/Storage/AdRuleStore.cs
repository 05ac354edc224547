namespace PoleVault.Server.Storage;

/// <summary>Ad-rule files per application kind, store platform number and operating-system name, kept as the operator gave them.</summary>
public sealed class AdRuleStore(Database database)
{
    public async Task SetAsync(int kind, int platform, string osName, string body, long now, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await Sql.ExecuteAsync(connection, null,
            "INSERT INTO ad_rules (kind_id, platform, os_name, body, updated_at) VALUES (@kind, @platform, @os, @body, @now) " +
            "ON CONFLICT (kind_id, platform, os_name) DO UPDATE SET body = excluded.body, updated_at = excluded.updated_at",
            cancel, ("@kind", kind), ("@platform", platform), ("@os", osName), ("@body", body), ("@now", now));
    }

    /// <summary>The file's text; null when none is kept for these three.</summary>
    public async Task<string?> GetAsync(int kind, int platform, string osName, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return (string?)await Sql.ScalarAsync(connection, null,
            "SELECT body FROM ad_rules WHERE kind_id = @kind AND platform = @platform AND os_name = @os", cancel,
            ("@kind", kind), ("@platform", platform), ("@os", osName));
    }
}
