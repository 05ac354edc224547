using System.Data.Common;
using PoleVault.Server.Wire;

namespace PoleVault.Server.Storage;

/// <summary>Game-data messages, one row each, their body kept as the client sent it.</summary>
public sealed class GameDataStore
{
    public Task AddAsync(DbConnection connection, DbTransaction transaction, uint messageId, GameDataHeader header, string body, long now, CancellationToken cancel) =>
        Sql.ExecuteAsync(connection, transaction,
            "INSERT INTO game_data (kind_id, message_id, type_id, machine, body, received_at) VALUES (@kind, @id, @type, @machine, @body, @now)",
            cancel, ("@kind", header.KindID), ("@id", (long)messageId), ("@type", header.TypeID), ("@machine", header.Machine), ("@body", body), ("@now", now));
}
