using OrvPlay.Base;
using Platform;

/// <summary>
/// The win screen: it posts the level just won as the player's score, and its button asks for the
/// ranking, advances the level counters and restarts the level.
/// </summary>
public sealed class UI_wIN : UIMain
{
    private const float RestartDelaySeconds = 0.25f;

    public Button Next = null!;
    public Sprite One = null!;
    public Sprite Two = null!;

    protected override void Start()
    {
        Next.TargetGraphic!.Sprite = One;
        Next.OnClick.AddListener(CanGoNext);
        // The leaderboard ranks the furthest level reached; with no server set nothing is sent.
        gameMain.RankConnect.SendRequest(ChengAllData.ShowLevess(), RankType.Score);
    }

    public void CanGoNext()
    {
        Next.Interactable = false;
        Next.TargetGraphic!.Sprite = Two;
        Invoke(nameof(NextPlaying), RestartDelaySeconds);
    }

    /// <summary>Asked for after the button's delay, so that the score posted when the screen opened has reached the server.</summary>
    public void NextPlaying()
    {
        gameMain.RankConnect.SendQuest(RankType.Score);
        RestartLevel(advanceLevel: true);
    }
}
