using OrvPlay.Base;
using Platform;

/// <summary>
/// The win screen: as it opens it counts the win (its score and the level's best kept, the level advanced), so
/// leaving the game on it keeps the progress, and posts the player's total score to the leaderboard (the
/// ranking is asked for once the server has answered it); it shows the landing as stars, the points, the total
/// and whether the level's best was beaten. Its button restarts the level, which is then the next one.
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

    /// <summary>The landing as stars, the win's points with the total, and the note of a new best.</summary>
    public Label? Stars;

    public Label? Points;
    public SceneObject? NewBest;

    /// <summary>What the win scored.</summary>
    public Score.Win Scored { get; private set; }

    protected override void Start()
    {
        Next.TargetGraphic!.Sprite = One;
        Next.OnClick.AddListener(CanGoNext);
        Next.Interactable = false;
        Invoke(nameof(AllowNext), NextAfterSeconds);
        var runner = SceneObject.FindWithTag("Player")?.GetComponent<PlayerGos>();
        var landing = runner?.LandingMultiplier ?? 1;
        Scored = Score.Record(Progress.LevelNumber, landing);
        // The leaderboard ranks the total score; with no server set nothing is sent.
        gameMain.RankConnect.SendScoreThenQuest(Scored.Total, RankType.Score);
        Progress.AdvanceLevelIndex(1);
        Progress.AdvanceLevelNumber(1);
        if (Landing != null && runner != null)
            Landing.Text = $"x{landing} landing!  On to level {Progress.LevelNumber}.";
        Stars?.Text = Score.Stars(Scored.Stars);
        Points?.Text = $"+{Score.Format(Scored.Points)} points  ·  total {Score.Format(Scored.Total)}";
        NewBest?.SetActive(Scored.NewBest);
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
