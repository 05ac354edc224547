/*
 * Fills the body of a score post, which JsonBodyWriter lays out as KindID, Machine, NickName,
 * RankType and Num, base fields first.
 */
using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>A score post; the server sends no reply.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankSend)]
public class GameRank : RankRequest
{
    public string NickName;
    public int RankType;
    public float Num;

    public GameRank(string nickname, RankType ranktype, float value)
    {
        NickName = nickname;
        RankType = (int)ranktype;
        Num = value;
    }
}
