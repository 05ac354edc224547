using OrvBasic.Common;

namespace OrvPlay.Base;

/// <summary>The country the server has confirmed.</summary>
[MessageID(MessageID.MainID_Game, MessageID.SubID_RankSendCountryID)]
public class CountryBack : JsonMessage
{
    public int KindID;
    public string? Machine;
    public int CountryID;
}
