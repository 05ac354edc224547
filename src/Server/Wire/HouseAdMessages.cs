using System.Text.Json.Serialization;

namespace PoleVault.Server.Wire;

// The house-ad client's plain JSON (no substitution, no id).

public sealed class HouseAdRequest
{
    public string? PackageName { get; set; }
}

public sealed class HouseAdList
{
    [JsonPropertyName("list")]
    public required IReadOnlyList<HouseAdInfo> List { get; init; }
}

public sealed class HouseAdInfo
{
    /// <summary>The slot on screen the ad belongs to.</summary>
    public int ClientType { get; init; }
    public required string ImgUrl { get; init; }
    public required string LinkUrl { get; init; }
}
