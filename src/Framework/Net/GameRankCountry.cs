using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>Sets the player's country; the answer is a <see cref="CountryBack"/>.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankSendCountryID)]
public class GameRankCountry : RankRequest
{
    public int CountryID;

    public GameRankCountry(int country)
    {
        CountryID = country;
    }
}
