using OrvPlay.Base;
using Platform;

/// <summary>
/// The win screen: as it opens it posts the level just won as the player's score and counts the win, so
/// leaving the game on it keeps the progress; its button asks for the ranking and restarts the level, which
/// is then the next one.
/// </summary>
public sealed class UI_wIN : UIMain
{
    private const float RestartDelaySeconds = 0.25f;

    public Button Next = null!;
    public Sprite One = null!;
    public Sprite Two = null!;

    /// <summary>Names the landing reached ("x3 landing") and the level that comes next.</summary>
    public Label? Landing;

    protected override void Start()
    {
        Next.TargetGraphic!.Sprite = One;
        Next.OnClick.AddListener(CanGoNext);
        // The leaderboard ranks the furthest level reached; with no server set nothing is sent.
        gameMain.RankConnect.SendRequest(ChengAllData.ShowLevess(), RankType.Score);
        ChengAllData.ChangeLeve(1);
        ChengAllData.ChangeLeves(1);
        var runner = SceneObject.FindWithTag("Player")?.GetComponent<PlayerGos>();
        if (Landing != null && runner != null)
            Landing.Text = $"x{runner.LandingMultiplier} landing!  On to level {ChengAllData.ShowLevess()}.";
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
        RestartLevel();
    }
}
