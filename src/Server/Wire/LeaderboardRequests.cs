using System.Text.Json.Serialization;

namespace PoleVault.Server.Wire;

// The bodies the leaderboard client sends; keys exactly as the client spells them.

/// <summary>20005: a score, under the nickname the player has at the time.</summary>
public sealed class ScoreSubmit
{
    public int KindID { get; set; }
    public string? Machine { get; set; }
    public string? NickName { get; set; }
    public int RankType { get; set; }
    public float Num { get; set; }
}

/// <summary>20006: the ranking of a kind, around the asking player.</summary>
public sealed class RankQuery
{
    public int KindID { get; set; }
    public string? Machine { get; set; }

    [JsonPropertyName("rankType")]
    public int RankType { get; set; }
}

/// <summary>20007: the player's country.</summary>
public sealed class CountryChange
{
    public int KindID { get; set; }
    public string? Machine { get; set; }
    public int CountryID { get; set; }
}

/// <summary>20008: the player's nickname.</summary>
public sealed class NicknameChange
{
    public int KindID { get; set; }
    public string? Machine { get; set; }
    public string? NickName { get; set; }
}

/// <summary>What every game-data message starts with; the rest of its body is kept as sent.</summary>
public sealed class GameDataHeader
{
    public int KindID { get; set; }
    public int TypeID { get; set; }
    public string? Machine { get; set; }
}
