namespace OrvPlay.Base;

/// <summary>One row of a ranking list.</summary>
public class GameRankListInfo
{
    public int Rank;
    public string? NickName;
    public float Num;
    public int CountryID;
    public string? Machine;
}
