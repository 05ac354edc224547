using System.Data.Common;
using System.Globalization;
using System.Text;
using PoleVault.Server.Hosting;

namespace PoleVault.Server.Storage;

/// <summary>
/// Writes per client address in fixed windows, counted in the database so that every server over the
/// same data shares one count. An address's allowance for a window is split over a few rows (slots), and
/// a write takes one from any slot that has some left and that no other transaction holds: writes of one
/// address proceed side by side instead of queueing for one row, and the sum never passes the limit.
/// </summary>
public sealed class WriteLimiter
{
    // Enough slots for as many writes of one address in flight at once.
    private const int MostSlots = 16;

    private readonly ServerSettings settings;
    private readonly Statement takeSkippingLocked;
    private readonly Statement takeWaiting;
    private readonly Statement addSlots;

    private static readonly Statement DropOldWindows = new("DELETE FROM write_slots WHERE window_start < @window", "@window");

    public WriteLimiter(ServerSettings settings, Database database)
    {
        this.settings = settings;
        takeSkippingLocked = Take(database.Dialect.LockSkippingLocked);
        takeWaiting = Take(database.Dialect.LockWaiting);
        addSlots = AddSlots(settings.WritesPerWindow);
    }

    /// <summary>Counts one write inside the write's own transaction; false when the address has used up its window.</summary>
    public async Task<bool> TryCountAsync(DbSession session, DbTransaction transaction, string address, long nowMs, CancellationToken cancel)
    {
        var windowMs = settings.WriteWindowSeconds * 1000L;
        var window = nowMs - nowMs % windowMs;
        if (await session.ExecuteAsync(takeSkippingLocked, transaction, cancel, address, window) == 1)
            return true;
        // No free slot with room: the window's slots are not made yet, used up, or all held by writes in flight.
        if (await session.ExecuteAsync(addSlots, transaction, cancel, address, window) > 0)
        {
            // The first write of an address in a window clears out the windows that are over.
            await session.ExecuteAsync(DropOldWindows, transaction, cancel, window);
        }
        // Waits for held slots, and is refused only when every slot is used up.
        return await session.ExecuteAsync(takeWaiting, transaction, cancel, address, window) == 1;
    }

    private static Statement Take(string lockRows) => new(
        "UPDATE write_slots SET room = room - 1 WHERE address = @address AND window_start = @window AND slot = " +
        "(SELECT slot FROM write_slots WHERE address = @address AND window_start = @window AND room > 0 ORDER BY slot LIMIT 1" + lockRows + ")",
        "@address", "@window");

    /// <summary>The window's slots, the limit shared out between them; nothing where they are already there.</summary>
    private static Statement AddSlots(int limit)
    {
        var slots = Math.Min(limit, MostSlots);
        var sql = new StringBuilder("INSERT INTO write_slots (address, window_start, slot, room) VALUES ");
        for (var slot = 0; slot < slots; slot++)
        {
            var room = limit / slots + (slot < limit % slots ? 1 : 0);
            sql.Append(CultureInfo.InvariantCulture, $"{(slot > 0 ? ", " : "")}(@address, @window, {slot}, {room})");
        }
        return new Statement(sql.Append(" ON CONFLICT (address, window_start, slot) DO NOTHING").ToString(), "@address", "@window");
    }
}
