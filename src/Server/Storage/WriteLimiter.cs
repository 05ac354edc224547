using System.Data.Common;
using PoleVault.Server.Hosting;

namespace PoleVault.Server.Storage;

/// <summary>
/// Writes per client address in fixed windows, counted in the database so that every server over the
/// same data shares one count.
/// </summary>
public sealed class WriteLimiter(ServerSettings settings)
{
    /// <summary>Counts one write inside the write's own transaction; false when the address has used up its window.</summary>
    public async Task<bool> TryCountAsync(DbConnection connection, DbTransaction transaction, string address, long nowMs, CancellationToken cancel)
    {
        var windowMs = settings.WriteWindowSeconds * 1000L;
        var window = nowMs - nowMs % windowMs;
        var writes = Convert.ToInt64(await Sql.ScalarAsync(connection, transaction,
            "INSERT INTO write_counts (address, window_start, writes) VALUES (@address, @window, 1) " +
            "ON CONFLICT (address, window_start) DO UPDATE SET writes = write_counts.writes + 1 RETURNING writes",
            cancel, ("@address", address), ("@window", window)), System.Globalization.CultureInfo.InvariantCulture);
        // The first write of an address in a window clears out the windows that are over.
        if (writes == 1)
            await Sql.ExecuteAsync(connection, transaction, "DELETE FROM write_counts WHERE window_start < @window", cancel, ("@window", window));
        return writes <= settings.WritesPerWindow;
    }
}
