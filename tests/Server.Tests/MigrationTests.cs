/*
 * Opens four Database objects on one empty test database and migrates them concurrently, to show
 * that a single caller does the work. It relies on MigrateAsync returning the version it found, so
 * the results themselves tell who migrated.
 */
using Microsoft.Extensions.Configuration;
using PoleVault.Server.Hosting;
using PoleVault.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class MigrationTests
{
    [Theory, SqliteData, PostgresData]
    public async Task ServersMigratingOneNewDatabaseAtOnceMigrateItOnce(DatabaseKind kind)
    {
        await using var test = await TestDatabase.CreateAsync(kind);
        var settings = ServerSettings.From(new ConfigurationBuilder().AddInMemoryCollection(test.Settings!).Build());
        var databases = Enumerable.Range(0, 4).Select(_ => Database.Open(settings)).ToArray();
        try
        {
            var from = await Task.WhenAll(databases.Select(database => Migrations.MigrateAsync(database, 1)));
            var again = await Migrations.MigrateAsync(databases[0], 2);

            // Who wins is a matter of timing, so the results are sorted: one caller found version
            // 0, the other three found the latest already in place.
            Assert.Equal(new[] { 0, Migrations.Latest, Migrations.Latest, Migrations.Latest }, from.Order());
            Assert.Equal(Migrations.Latest, again);
            await using var connection = await databases[0].OpenAsync();
            // One row is kept per applied version, so a migration recorded twice or left out would
            // change the count.
            Assert.Equal((long)Migrations.Latest, Convert.ToInt64(await Sql.ScalarAsync(connection, null, "SELECT COUNT(*) FROM schema_migrations", default),
                System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            foreach (var database in databases)
                await database.DisposeAsync();
        }
    }
}
