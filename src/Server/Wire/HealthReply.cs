using System.Text.Json.Serialization;

namespace PoleVault.Server.Wire;

/// <summary>The health endpoint's answer: whether the database answers and is at the schema this server needs.</summary>
public sealed class HealthReply
{
    [JsonPropertyName("status")]
    public required string Status { get; init; }

    [JsonPropertyName("database")]
    public required string Database { get; init; }

    [JsonPropertyName("schema")]
    public int Schema { get; init; }
}
