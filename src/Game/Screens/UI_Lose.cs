using Platform;

/// <summary>The lose screen: it says what made the runner fall, and its button restarts the level.</summary>
public sealed class UI_Lose : UIMain
{
    private const float RestartDelaySeconds = 0.25f;

    public Button Again = null!;
    public Sprite One = null!;
    public Sprite Two = null!;

    /// <summary>What made the runner fall, and what to do about it.</summary>
    public Label? Reason;

    public Label? Advice;

    protected override void Start()
    {
        Again.TargetGraphic!.Sprite = One;
        Again.OnClick.AddListener(CanGoNextAgain);
        var fall = SceneObject.FindWithTag("Player")?.GetComponent<PlayerGos>()?.Fall ?? FallCause.None;
        if (Reason != null && Advice != null && fall != FallCause.None)
            (Reason.Text, Advice.Text) = Words(fall);
    }

    /// <summary>The lose screen's reason and advice for a fall.</summary>
    public static (string Reason, string Advice) Words(FallCause fall) => fall switch
    {
        FallCause.PoleTooShort => ("Your pole was too short for the chasm.", "Pick up the golden poles, and vault over the cutter."),
        FallCause.TooEarly => ("Too early: the vault fell short.", "Launch closer to the edge, or hold a little longer."),
        _ => ("Too late: you ran into the chasm.", "Press and hold before the edge."),
    };

    public void CanGoNextAgain()
    {
        Again.Interactable = false;
        Again.TargetGraphic!.Sprite = Two;
        Invoke(nameof(NextAgain), RestartDelaySeconds);
    }

    public void NextAgain() => RestartLevel();
}
