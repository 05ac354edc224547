/*
 * Selects the database engine that a test and its server run on.
 */
namespace Server.Tests.Support;

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}
