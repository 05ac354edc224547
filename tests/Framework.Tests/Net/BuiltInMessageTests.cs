/*
 * Pins the wire format of the built-in messages in both directions. Requests are built through
 * their constructors or initializers, written with ToData and compared as text; replies are read
 * with Deserialize and written again with Serialize. Key names, their case and their order are all
 * part of the comparison, so renaming or moving a field in a message class shows up here.
 */
using System.Text;
using OrvBasic.AD.OrvAD;
using OrvBasic.Common;
using OrvPlay.Base;

namespace Framework.Tests.Net;

/// <summary>The exact JSON of every message the framework ships: the server reads these bytes.</summary>
public sealed class BuiltInMessageTests : IDisposable
{
    private readonly NetFixture net = new();

    /// <summary>
    /// The field initializer runs before this body, so the fixture already exists when the static
    /// machine id is set. The id must be fixed before a request is built, because the expected JSON
    /// contains it.
    /// </summary>
    public BuiltInMessageTests() => CommonTool.__MachineID = "m-1";

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Enum values go out as numbers, Star as 2 and Score as 1. The key is "RankType" in one
    /// message and "rankType" in another, and both spellings must stay.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameRank), """{"KindID":1,"Machine":"m-1","NickName":"ann","RankType":2,"Num":12.5}""")]
    [InlineData(nameof(PlayerRankDataQuest), """{"KindID":1,"Machine":"m-1","rankType":1}""")]
    [InlineData(nameof(GameRankCountry), """{"KindID":1,"Machine":"m-1","CountryID":44}""")]
    [InlineData(nameof(GameRankNickName), """{"KindID":1,"Machine":"m-1","NickName":"名 \"b\""}""")]
    [InlineData(nameof(DataBase), """{"KindID":1,"TypeID":1,"Machine":"m-1"}""")]
    [InlineData(nameof(RequestAdvertParams), """{"PackageName":"com.orv.polevault"}""")]
    public void ARequestIsWrittenExactly(string message, string json)
    {
        JsonMessage sent = message switch
        {
            nameof(GameRank) => new GameRank("ann", RankType.Star, 12.5f),
            nameof(PlayerRankDataQuest) => new PlayerRankDataQuest(RankType.Score),
            nameof(GameRankCountry) => new GameRankCountry(44),
            nameof(GameRankNickName) => new GameRankNickName("名 \"b\""),
            nameof(DataBase) => new GameData(),
            _ => new RequestAdvertParams { PackageName = "com.orv.polevault" },
        };

        sent.ToData(out var body);

        Assert.Equal(json, Encoding.UTF8.GetString(body!));
    }

    [Theory]
    [InlineData(nameof(GameRankList), """{"list":[{"Rank":1,"NickName":"ann","Num":99.5,"CountryID":3,"Machine":"m1"},{"Rank":2,"NickName":null,"Num":-80,"CountryID":0,"Machine":"m2"}],"UserRank":7,"UserNickName":"me","UserNum":12.25,"UserCountryID":5,"RankType":2,"PlayerCount":340,"Around":[{"Rank":7,"NickName":"me","Num":12.25,"CountryID":5,"Machine":"m7"}]}""")]
    [InlineData(nameof(CountryBack), """{"KindID":1,"Machine":"m","CountryID":3}""")]
    [InlineData(nameof(NickNameBack), """{"KindID":1,"Machine":"m","NickName":"n"}""")]
    [InlineData(nameof(AdvertList), """{"list":[{"ClientType":1,"ImgUrl":"http://127.0.0.1/a.png","LinkUrl":"https://a"}]}""")]
    public void AReplyReadsEveryKeyAndWritesBackTheSameBytes(string message, string json)
    {
        // The round trip checks reading and writing together: a key that the class does not know
        // would be skipped on reading and then be missing from the output. Nulls, zeros and whole
        // numbers such as -80 must come back in the same spelling.
        var bytes = Encoding.UTF8.GetBytes(json);

        var again = message switch
        {
            nameof(GameRankList) => JsonMessage.Serialize(JsonMessage.Deserialize<GameRankList>(bytes)),
            nameof(CountryBack) => JsonMessage.Serialize(JsonMessage.Deserialize<CountryBack>(bytes)),
            nameof(NickNameBack) => JsonMessage.Serialize(JsonMessage.Deserialize<NickNameBack>(bytes)),
            _ => JsonMessage.Serialize(JsonMessage.Deserialize<AdvertList>(bytes)),
        };

        Assert.Equal(json, Encoding.UTF8.GetString(again!));
    }

    /// <summary>
    /// Adds no field of its own, so the JSON shows just what DataBase contributes.
    /// </summary>
    private sealed class GameData : DataBase
    {
    }
}
