using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>Asks for a ranking list; the answer is a <see cref="GameRankList"/>.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankQuest)]
public class PlayerRankDataQuest : JsonMessage
{
    public int KindID = GameConst.GameKind;
    public string Machine = CommonTool.GetMachineID();
    public int rankType;

    static PlayerRankDataQuest() => JsonFieldTable.Register<PlayerRankDataQuest>(nameof(KindID), nameof(Machine), nameof(rankType));

    public PlayerRankDataQuest(RankType type)
    {
        rankType = (int)type;
    }
}
