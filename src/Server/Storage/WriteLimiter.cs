using System.Data.Common;
using System.Globalization;
using PoleVault.Server.Hosting;

namespace PoleVault.Server.Storage;

/// <summary>
/// Writes per client address in fixed windows, counted in the database so that every server over the
/// same data shares one count. An address's allowance for a window is split over up to 64 rows (slots),
/// made as they are needed, one more whenever every slot made so far is used up or held by a write in
/// flight; a write takes one from a slot that has some left and that no other transaction holds. So writes
/// of one address go on side by side instead of queueing for one row, and the sum never passes the limit.
/// </summary>
public sealed class WriteLimiter
{
    // As many writes of one address in flight at once as a server has connections to the database.
    private const int MostSlots = 64;

    private readonly ServerSettings settings;
    private readonly int slots;
    private readonly Statement takeSkippingLocked;
    private readonly Statement takeWaiting;

    private static readonly Statement CountSlots = new("SELECT COUNT(*) FROM write_slots WHERE address = @address AND window_start = @window", "@address", "@window");

    private static readonly Statement AddSlot = new(
        "INSERT INTO write_slots (address, window_start, slot, room) VALUES (@address, @window, @slot, @room) ON CONFLICT (address, window_start, slot) DO NOTHING",
        "@address", "@window", "@slot", "@room");

    private static readonly Statement TakeFromNew = new(
        "UPDATE write_slots SET room = room - 1 WHERE address = @address AND window_start = @window AND slot = @slot", "@address", "@window", "@slot");

    private static readonly Statement DropOldWindows = new("DELETE FROM write_slots WHERE window_start < @window", "@window");

    public WriteLimiter(ServerSettings settings, Database database)
    {
        this.settings = settings;
        slots = Math.Min(settings.WritesPerWindow, MostSlots);
        takeSkippingLocked = Take(database.Dialect.LockSkippingLocked);
        takeWaiting = Take(database.Dialect.LockWaiting);
    }

    /// <summary>Counts one write inside the write's own transaction; false when the address has used up its window.</summary>
    public async Task<bool> TryCountAsync(DbSession session, DbTransaction transaction, string address, long nowMs, CancellationToken cancel)
    {
        var windowMs = settings.WriteWindowSeconds * 1000L;
        var window = nowMs - nowMs % windowMs;
        while (await session.ExecuteAsync(takeSkippingLocked, transaction, cancel, address, window) != 1)
        {
            // Every slot made is used up or held: make the next one, unless all are made.
            var made = (int)Convert.ToInt64(await session.ScalarAsync(CountSlots, transaction, cancel, address, window), CultureInfo.InvariantCulture);
            if (made >= slots)
            {
                // Waits for the held ones, and is refused only when every slot is used up.
                return await session.ExecuteAsync(takeWaiting, transaction, cancel, address, window) == 1;
            }
            if (await session.ExecuteAsync(AddSlot, transaction, cancel, address, window, made, Room(made)) == 1)
            {
                // The first write of an address in a window clears out the windows that are over.
                if (made == 0)
                    await session.ExecuteAsync(DropOldWindows, transaction, cancel, window);
                return await session.ExecuteAsync(TakeFromNew, transaction, cancel, address, window, made) == 1;
            }
            // Another write made that slot first: look again.
        }
        return true;
    }

    /// <summary>Slot k's share of the limit: the shares of all slots add up to it exactly, whoever makes them.</summary>
    private int Room(int slot) => settings.WritesPerWindow / slots + (slot < settings.WritesPerWindow % slots ? 1 : 0);

    private static Statement Take(string lockRows) => new(
        "UPDATE write_slots SET room = room - 1 WHERE address = @address AND window_start = @window AND slot = " +
        "(SELECT slot FROM write_slots WHERE address = @address AND window_start = @window AND room > 0 ORDER BY slot LIMIT 1" + lockRows + ")",
        "@address", "@window");
}
