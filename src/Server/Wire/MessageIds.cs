namespace PoleVault.Server.Wire;

/// <summary>Message ids: main × 10000 + sub, as the clients compute them.</summary>
public static class MessageIds
{
    public const uint MainNumber = 10000;

    /// <summary>The two families the clients define; game data may come under either.</summary>
    public const uint MainUser = 1;
    public const uint MainGame = 2;

    public const uint RankSend = MainGame * MainNumber + 5;
    public const uint RankQuest = MainGame * MainNumber + 6;
    public const uint RankSendCountry = MainGame * MainNumber + 7;
    public const uint RankSendNickName = MainGame * MainNumber + 8;

    public static uint MainOf(uint id) => id / MainNumber;
}
