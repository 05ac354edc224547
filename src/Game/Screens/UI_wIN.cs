using Platform;

/// <summary>
/// The win screen: the win is counted as it opens, so leaving the game on it keeps the progress; its button
/// restarts the level, which is then the next one.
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

    public void NextPlaying() => RestartLevel();
}
