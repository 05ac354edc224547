using Platform;

/// <summary>
/// The lose screen: it says what ended the run, and its button restarts the level: clicked, by way of the start
/// screen; pressed with one of its keys (Space, Enter, R), straight back into running it.
/// </summary>
public sealed class UI_Lose : UIMain
{
    private const float RestartDelaySeconds = 0.25f;

    public Button Again = null!;
    public Sprite One = null!;
    public Sprite Two = null!;

    public const string FellTitle = "YOU FELL!";
    public const string StoppedTitle = "RUN OVER!";

    /// <summary>What ended the run, and what to do about it.</summary>
    public Label? Reason;

    public Label? Advice;

    /// <summary>Says whether the runner fell or was stopped.</summary>
    public Label? Title;

    // The words are set as the screen is made, so its first drawn frame already says what ended the run.
    protected override void Awake()
    {
        base.Awake();
        var runner = SceneObject.FindWithTag("Player")?.GetComponent<PlayerGos>();
        var fall = runner?.Fall ?? FallCause.None;
        if (Reason != null && Advice != null && fall != FallCause.None)
            (Reason.Text, Advice.Text) = Words(fall, runner!.StoppedBy);
        if (Title != null && fall is FallCause.PoleTooShortToVault or FallCause.KnockedBackThreeTimes)
            Title.Text = StoppedTitle;
    }

    protected override void Start()
    {
        Again.TargetGraphic!.Sprite = One;
        Again.OnClick.AddListener(CanGoNextAgain);
    }

    /// <summary>The lose screen's reason and advice for how the run was lost; <paramref name="stoppedBy"/> is the obstacle that stopped it, when one did.</summary>
    public static (string Reason, string Advice) Words(FallCause fall, HazardKind stoppedBy = HazardKind.Wall) => fall switch
    {
        FallCause.PoleTooShort => ("Your pole was too short for the chasm.", "Pick up the golden poles, and vault over the cutter."),
        FallCause.TooEarly => ("Too early: the vault fell short.", "Launch closer to the edge, and let go while the pin shows the tick."),
        FallCause.PoleTooShortToVault => ($"The pole is too short for the {NameOf(stoppedBy)}.", "Keep a long pole: vault over the cutter, it cuts the pole."),
        FallCause.KnockedBackThreeTimes => ($"Knocked back by the {NameOf(stoppedBy)} three times.", "Let go the moment the pin shows the tick."),
        _ => ("Too late: you ran into the chasm.", "Press and hold before the edge."),
    };

    private static string NameOf(HazardKind kind) => kind switch
    {
        HazardKind.Cutter => "cutter",
        HazardKind.Chasm => "chasm",
        _ => "wall",
    };

    public void CanGoNextAgain()
    {
        if (Again.GetComponent<PressedBy>() is { Key: true })
        {
            RetryNow();
            return;
        }
        Again.Interactable = false;
        Again.TargetGraphic!.Sprite = Two;
        Invoke(nameof(NextAgain), RestartDelaySeconds);
    }

    public void NextAgain() => RestartLevel();

    /// <summary>The quick retry: the level rebuilt and running again at once.</summary>
    public void RetryNow() => RestartLevel(running: true);
}
