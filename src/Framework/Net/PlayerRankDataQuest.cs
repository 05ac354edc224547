using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>Asks for a ranking list; the answer is a <see cref="GameRankList"/>.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankQuest)]
public class PlayerRankDataQuest : RankRequest
{
    public int rankType;

    public PlayerRankDataQuest(RankType type)
    {
        rankType = (int)type;
    }
}
