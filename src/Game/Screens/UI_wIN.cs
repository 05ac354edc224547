using OrvPlay.Base;
using Platform;

/// <summary>
/// The win screen: as it opens it posts the level just won as the player's score (the ranking is asked for
/// once the server has answered it) and counts the win, so leaving the game on it keeps the progress; its
/// button restarts the level, which is then the next one.
/// </summary>
public sealed class UI_wIN : UIMain
{
    private const float RestartDelaySeconds = 0.25f;

    /// <summary>Next takes no press until the screen has stood this long: taps still coming from the power meter land on nothing.</summary>
    public const float NextAfterSeconds = 1f;

    public Button Next = null!;
    public Sprite One = null!;
    public Sprite Two = null!;

    /// <summary>Names the landing reached ("x3 landing") and the level that comes next.</summary>
    public Label? Landing;

    protected override void Start()
    {
        Next.TargetGraphic!.Sprite = One;
        Next.OnClick.AddListener(CanGoNext);
        Next.Interactable = false;
        Invoke(nameof(AllowNext), NextAfterSeconds);
        // The leaderboard ranks the furthest level reached; with no server set nothing is sent.
        gameMain.RankConnect.SendScoreThenQuest(Progress.LevelNumber, RankType.Score);
        Progress.AdvanceLevelIndex(1);
        Progress.AdvanceLevelNumber(1);
        var runner = SceneObject.FindWithTag("Player")?.GetComponent<PlayerGos>();
        if (Landing != null && runner != null)
            Landing.Text = $"x{runner.LandingMultiplier} landing!  On to level {Progress.LevelNumber}.";
    }

    public void AllowNext() => Next.Interactable = true;

    public void CanGoNext()
    {
        Next.Interactable = false;
        Next.TargetGraphic!.Sprite = Two;
        Invoke(nameof(NextPlaying), RestartDelaySeconds);
    }

    public void NextPlaying() => RestartLevel();
}
