using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoleVault.Server.Wire;

/// <summary>
/// Every JSON shape the server reads or writes. Reading is strict: keys are matched exactly (case
/// included), a key given twice, a value of the wrong kind, comments, trailing commas or anything after
/// the object make the body not fit.
/// </summary>
[JsonSerializable(typeof(ScoreSubmit))]
[JsonSerializable(typeof(RankQuery))]
[JsonSerializable(typeof(CountryChange))]
[JsonSerializable(typeof(NicknameChange))]
[JsonSerializable(typeof(GameDataHeader))]
[JsonSerializable(typeof(RankList))]
[JsonSerializable(typeof(CountryReply))]
[JsonSerializable(typeof(NicknameReply))]
[JsonSerializable(typeof(HouseAdRequest))]
[JsonSerializable(typeof(HouseAdList))]
[JsonSerializable(typeof(AdRuleConfig))]
[JsonSerializable(typeof(ErrorReply))]
[JsonSerializable(typeof(HealthReply))]
public sealed partial class WireJson : JsonSerializerContext
{
    public static WireJson Strict { get; } = new(new JsonSerializerOptions
    {
        AllowDuplicateProperties = false,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    });
}
