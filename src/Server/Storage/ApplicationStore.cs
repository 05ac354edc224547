/*
 * Adds, lists and looks up rows of the applications table. Each method borrows a session from
 * Database and gives it back when it ends, so calls share no state here and need no order.
 * HouseAdStore reads the same table to turn a package name into a kind.
 */
namespace PoleVault.Server.Storage;

/// <summary>The applications an operator has added: a game kind and the package name its house-ad client names.</summary>
public sealed class ApplicationStore(Database database)
{
    public readonly record struct Application(int KindId, string PackageName, string Title);

    /// <summary>False when the kind or the package name is already taken.</summary>
    public async Task<bool> AddAsync(Application application, long now, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        // The conflict clause names no column, so a clash on any unique key inserts nothing and
        // gives 0 rows instead of an exception. One statement both checks and inserts, so two adds
        // racing for one kind cannot both succeed.
        var added = await Sql.ExecuteAsync(connection, null,
            "INSERT INTO applications (kind_id, package_name, title, created_at) VALUES (@kind, @package, @title, @now) ON CONFLICT DO NOTHING",
            cancel, ("@kind", application.KindId), ("@package", application.PackageName), ("@title", application.Title), ("@now", now));
        return added == 1;
    }

    public async Task<List<Application>> ListAsync(CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null, "SELECT kind_id, package_name, title FROM applications ORDER BY kind_id");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var applications = new List<Application>();
        while (await reader.ReadAsync(cancel))
            applications.Add(new Application(reader.GetInt32(0), reader.GetString(1), reader.GetString(2)));
        return applications;
    }

    public async Task<bool> ExistsAsync(int kind, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        // Only null means absent, so a kind numbered 0 is still found.
        return await Sql.ScalarAsync(connection, null, "SELECT kind_id FROM applications WHERE kind_id = @kind", cancel, ("@kind", kind)) != null;
    }
}
