using OrvBasic.UI;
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

    /// <summary>Where the win puts the player on the leaderboard, as soon as the server says.</summary>
    public Label? Rank;

    public Button? OpenLeaderboard;

    /// <summary>The total score, rolled from the one before the win to the new one.</summary>
    public UINumGun? TotalRoll;

    public float RollSeconds = 1.2f;

    public const string RankLoadingText = "Finding your place on the leaderboard…";
    public const string RankFailedText = "The leaderboard could not be reached.";

    private int shownVersion = -1;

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
        var before = Score.Total;
        Scored = Score.Record(Progress.LevelNumber, landing);
        // The leaderboard ranks the total score; with no server set nothing is sent.
        var board = gameMain.Leaderboard;
        board.Post(Scored.Total);
        if (board.Online && !gameMain.Settings.NameChosen && !board.NameAsked)
        {
            board.NameAsked = true;
            Open<UI_Name>(Define.UI_Name);
        }
        OpenLeaderboard?.OnClick.AddListener(() => Open<UI_Leaderboard>(Define.UI_Leaderboard));
        OpenLeaderboard?.SceneObject.SetActive(board.Online);
        if (TotalRoll != null)
        {
            TotalRoll.SetData(before, Scored.Total, RollSeconds);
            TotalRoll.GunDong();
        }
        Progress.AdvanceLevelIndex(1);
        Progress.AdvanceLevelNumber(1);
        if (Landing != null && runner != null)
            Landing.Text = $"x{landing} landing!  On to level {Progress.LevelNumber}.";
        Stars?.Text = Score.Stars(Scored.Stars);
        Points?.Text = $"+{Score.Format(Scored.Points)} points  ·  total {Score.Format(Scored.Total)}";
        NewBest?.SetActive(Scored.NewBest);
    }

    protected override void Update()
    {
        var board = gameMain.Leaderboard;
        if (Rank == null || board.Version == shownVersion)
            return;
        shownVersion = board.Version;
        Rank.Text = board.Now switch
        {
            Leaderboard.State.Loading => RankLoadingText,
            Leaderboard.State.Failed => RankFailedText,
            Leaderboard.State.Ready => Leaderboard.Place(board.Last),
            _ => string.Empty,
        };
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
