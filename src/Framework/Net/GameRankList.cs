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

    /// <summary>Players with a score of this kind; 0 from a server that does not say.</summary>
    public int PlayerCount;

    /// <summary>The asking player's row between its nearest neighbours, when it is not in <see cref="list"/>.</summary>
    public List<GameRankListInfo>? Around;
}
