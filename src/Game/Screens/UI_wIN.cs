using Platform;

/// <summary>The win screen: its button advances the level counters and restarts the level.</summary>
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
    }

    public void CanGoNext()
    {
        Next.Interactable = false;
        Next.TargetGraphic!.Sprite = Two;
        Invoke(nameof(NextPlaying), RestartDelaySeconds);
    }

    public void NextPlaying() => RestartLevel(advanceLevel: true);
}
