using System.Text.Json.Serialization;

namespace PoleVault.Server.Wire;

// The payloads that follow the 4-byte id of a reply; keys and their order exactly as the client reads them.

/// <summary>Reply to 20006.</summary>
public sealed class RankList
{
    [JsonPropertyName("list")]
    public required IReadOnlyList<RankRow> List { get; init; }

    /// <summary>0 while the player has no score of this kind.</summary>
    public int UserRank { get; init; }
    public string? UserNickName { get; init; }
    public float UserNum { get; init; }
    public int UserCountryID { get; init; }
    public int RankType { get; init; }

    /// <summary>Players with a score of this kind: "#12 of 340".</summary>
    public int PlayerCount { get; init; }

    /// <summary>
    /// When the asking player has a score but is not in <see cref="List"/>: its own row between its nearest
    /// neighbours, in ranking order; otherwise empty.
    /// </summary>
    public IReadOnlyList<RankRow> Around { get; init; } = [];
}

public sealed class RankRow
{
    public int Rank { get; init; }
    public string? NickName { get; init; }
    public float Num { get; init; }
    public int CountryID { get; init; }

    /// <summary>The asking player's own machine id on its own row; on every other row the player's public id, never their machine id.</summary>
    public string? Machine { get; init; }
}

/// <summary>Reply to 20007: the country now stored.</summary>
public sealed class CountryReply
{
    public int KindID { get; init; }
    public string? Machine { get; init; }
    public int CountryID { get; init; }
}

/// <summary>Reply to 20008: the nickname now stored.</summary>
public sealed class NicknameReply
{
    public int KindID { get; init; }
    public string? Machine { get; init; }
    public string? NickName { get; init; }
}
