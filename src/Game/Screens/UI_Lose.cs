using Platform;

/// <summary>The lose screen: its button restarts the level.</summary>
public sealed class UI_Lose : UIMain
{
    private const float RestartDelaySeconds = 0.25f;

    public Button Again = null!;
    public Sprite One = null!;
    public Sprite Two = null!;

    protected override void Start()
    {
        Again.TargetGraphic!.Sprite = One;
        Again.OnClick.AddListener(CanGoNextAgain);
    }

    public void CanGoNextAgain()
    {
        Again.Interactable = false;
        Again.TargetGraphic!.Sprite = Two;
        Invoke(nameof(NextAgain), RestartDelaySeconds);
    }

    public void NextAgain() => RestartLevel();
}
