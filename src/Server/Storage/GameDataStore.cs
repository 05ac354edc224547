/*
 * Inserts game-data messages inside a write transaction that the caller owns.
 */
using System.Data.Common;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Storage;

/// <summary>Game-data messages, one row each, their body kept as the client sent it.</summary>
public sealed class GameDataStore
{
    /// <summary>
    /// Kept in one static instance because DbSession finds its prepared command by reference.
    /// </summary>
    private static readonly Statement Insert = new(
        "INSERT INTO game_data (kind_id, message_id, type_id, machine, body, received_at) VALUES (@kind, @id, @type, @machine, @body, @now)",
        "@kind", "@id", "@type", "@machine", "@body", "@now");

    /// <summary>
    /// The row commits or rolls back with the caller's other work. Values bind by position, in the
    /// statement's parameter order.
    /// </summary>
    public Task AddAsync(DbSession session, DbTransaction transaction, uint messageId, GameDataHeader header, string body, long now, CancellationToken cancel) =>
        session.ExecuteAsync(Insert, transaction, cancel, header.KindID, (long)messageId, header.TypeID, header.Machine, body, now);
}
