using System.Text.Json.Serialization;

namespace PoleVault.Server.Wire;

/// <summary>The plain JSON body of every refusal, beside its HTTP status.</summary>
public sealed class ErrorReply
{
    [JsonPropertyName("error")]
    public required string Error { get; init; }
}
