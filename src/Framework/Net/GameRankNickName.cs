using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>Sets the player's nickname; the answer is a <see cref="NickNameBack"/>.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankSendNickName)]
public class GameRankNickName : RankRequest
{
    public string NickName;

    public GameRankNickName(string nick)
    {
        NickName = nick;
    }
}
