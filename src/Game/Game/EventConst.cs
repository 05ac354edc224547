/// <summary>Event ids of the game on the typed dispatcher, with the payload each carries.</summary>
public static class EventConst
{
    /// <summary><see cref="MyAnimationZhu"/>: change the runner's animation state.</summary>
    public const int tmpCanGoChangePeople = 0;

    /// <summary>float: animation speed; also marks the aim as taken.</summary>
    public const int tmpChangeFloatToSpeed = 1;

    /// <summary>int: -1 ends the hold.</summary>
    public const int tmpchangeNumber = 2;

    /// <summary>bool: the hold area takes touches or not.</summary>
    public const int tmpCnageImageDianJI = 3;

    /// <summary>bool (unused): close the in-run screen.</summary>
    public const int tmpDisPlaying = 4;

    /// <summary>bool (unused): switch the in-run screen to the power meter.</summary>
    public const int tmpUIPlayGoWin = 5;

    /// <summary>float: add to the power meter.</summary>
    public const int tmpUIPlayIngShowNumber = 6;
}
