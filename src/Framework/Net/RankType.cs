namespace OrvPlay.Base;

/// <summary>What a ranking orders players by.</summary>
public enum RankType
{
    Score = 1,
    Star = 2,
}
