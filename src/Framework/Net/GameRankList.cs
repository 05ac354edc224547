using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>A ranking list, and where the asking player stands in it.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankQuest)]
public class GameRankList : JsonMessage
{
    public List<GameRankListInfo>? list;
    public int UserRank;
    public string? UserNickName;
    public float UserNum;
    public int UserCountryID;
    public int RankType;
}
