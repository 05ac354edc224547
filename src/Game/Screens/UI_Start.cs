using Platform;

/// <summary>
/// The start screen: its play button opens the in-run screen; it shows the level reached and the total score, and
/// says so when another copy of the game holds the save; from it the leaderboard and the settings open, and Quit
/// (Esc) asks before the game ends.
/// </summary>
public sealed class UI_Start : UIMain
{
    public Button CanPlaying = null!;

    /// <summary>The level the player is on and the total score.</summary>
    public Label? Reached;

    public Button? OpenLeaderboard;
    public Button? OpenSettings;

    /// <summary>Quit, also on Esc: asks first.</summary>
    public Button? QuitButton;

    /// <summary>Shown while another copy of the game holds the save: this one does not save.</summary>
    public SceneObject? NotSaving;

    protected override void Start()
    {
        CanPlaying.OnClick.AddListener(CanGoShowPlaying);
        OpenLeaderboard?.OnClick.AddListener(() => Open<UI_Leaderboard>(Define.UI_Leaderboard));
        OpenSettings?.OnClick.AddListener(() => Open<UI_Settings>(Define.UI_Settings));
        QuitButton?.OnClick.AddListener(() => UI_Confirm.Ask(UI_Pause.QuitQuestion, "QUIT", Application.Quit));
        Reached?.Text = ReachedText(Progress.LevelNumber, Score.Total);
        NotSaving?.SetActive(Prefs.HeldElsewhere);
    }

    /// <summary>"Level 4  ·  1,200 points", or the level alone before any score.</summary>
    public static string ReachedText(int level, int total) =>
        total > 0 ? $"Level {level}  \u00B7  {Score.Format(total)} points" : $"Level {Math.Max(1, level)}";

    public void CanGoShowPlaying()
    {
        gameMain.UIMgr.CreateUIByPath(Define.UIPlayer, true);
        Close();
    }
}
