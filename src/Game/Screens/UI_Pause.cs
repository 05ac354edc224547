using Platform;

/// <summary>
/// The pause menu of a run, opened by Esc or by the window losing the focus: the game clock stands still until
/// Resume (Esc), which counts down before the runner moves; Restart runs the level again, Settings opens the
/// settings above it, Quit to title leaves the run, and Quit game asks once more.
/// </summary>
public sealed class UI_Pause : UIMain
{
    public Button Resume = null!;
    public Button Restart = null!;
    public Button Settings = null!;
    public Button ToTitle = null!;
    public Button QuitGame = null!;

    public const string QuitQuestion = "Quit PoleVault?";

    private bool resuming;

    protected override void Awake()
    {
        base.Awake();
        Time.TimeScale = 0f;
    }

    protected override void Start()
    {
        Resume.OnClick.AddListener(DoResume);
        Restart.OnClick.AddListener(DoRestart);
        Settings.OnClick.AddListener(() => Open<UI_Settings>(Define.UI_Settings));
        ToTitle.OnClick.AddListener(BackToTitle);
        QuitGame.OnClick.AddListener(() => UI_Confirm.Ask(QuitQuestion, "QUIT", Application.Quit));
    }

    /// <summary>Opens the pause menu over the run, unless it is open already; a countdown under way ends.</summary>
    public static void Show()
    {
        if (IsOpen(Define.UI_Pause))
            return;
        CloseOpen(Define.UI_Countdown);
        Open<UI_Pause>(Define.UI_Pause);
    }

    public void DoResume()
    {
        resuming = true;
        Close();
        Open<UI_Countdown>(Define.UI_Countdown);
    }

    public void DoRestart()
    {
        Time.TimeScale = 1f;
        CloseOpen(Define.UIPlayer);
        RestartLevel(running: true);
    }

    // The countdown takes the still clock over; any other way out lets the clock run.
    public override void OnClose()
    {
        base.OnClose();
        if (!resuming)
            Time.TimeScale = 1f;
    }
}
