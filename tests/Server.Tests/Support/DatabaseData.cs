using System.Reflection;
using Xunit.Sdk;

namespace Server.Tests.Support;

/// <summary>Runs a theory on SQLite.</summary>
public sealed class SqliteDataAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[DatabaseKind.Sqlite]];
}

/// <summary>
/// Runs a theory on PostgreSQL, at the connection string in <see cref="TestDatabase.PostgresVariable"/>.
/// Without one the case is skipped with that reason, except under CI, where it runs and fails.
/// </summary>
public sealed class PostgresDataAttribute : DataAttribute
{
    public PostgresDataAttribute()
    {
        if (!TestDatabase.PostgresConfigured && !TestDatabase.UnderCi)
            Skip = $"PostgreSQL not configured: set {TestDatabase.PostgresVariable} to a connection string (.ci/run does)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[DatabaseKind.Postgres]];
}
