namespace PoleVault.Server.Storage;

/// <summary>
/// A statement the server runs again and again: its text and its parameters' names, in the order their
/// values are given. Each connection prepares it once and keeps it.
/// </summary>
public sealed class Statement(string sql, params string[] parameters)
{
    public string Sql { get; } = sql;

    public IReadOnlyList<string> Parameters { get; } = parameters;
}
