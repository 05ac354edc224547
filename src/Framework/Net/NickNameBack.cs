using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>The nickname the server has confirmed.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankSendNickName)]
public class NickNameBack : JsonMessage
{
    public int KindID;
    public string? Machine;
    public string? NickName;
}
