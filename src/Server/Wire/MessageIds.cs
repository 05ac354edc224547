using OrvBasic.Common;
using OrvPlay.Base;

namespace PoleVault.Server.Wire;

/// <summary>Message ids (main × <see cref="MessageIDAttribute.MAINNUM"/> + sub) of the messages answered here, from the clients' constants.</summary>
public static class MessageIds
{
    /// <summary>The two families the clients define; game data may come under either.</summary>
    public const uint MainUser = MessageID.MainID_User;
    public const uint MainGame = MessageID.MainID_Game;

    public const uint RankSend = MainGame * MessageIDAttribute.MAINNUM + MessageID.SubID_RankSend;
    public const uint RankQuest = MainGame * MessageIDAttribute.MAINNUM + MessageID.SubID_RankQuest;
    public const uint RankSendCountry = MainGame * MessageIDAttribute.MAINNUM + MessageID.SubID_RankSendCountryID;
    public const uint RankSendNickName = MainGame * MessageIDAttribute.MAINNUM + MessageID.SubID_RankSendNickName;

    public static uint MainOf(uint id) => id / MessageIDAttribute.MAINNUM;
}
