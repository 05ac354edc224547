using Platform;

/// <summary>
/// What makes the power meter explain itself: the countdown after the first tap, in seconds and as a bar
/// that empties; each drain lit for a moment where it took the meter down; and the landing the meter would
/// choose now picked out among x1 to x5.
/// </summary>
public sealed class MeterCues : Behaviour
{
    private static readonly string[] SecondsLeft = ["0 s to go", "1 s to go", "2 s to go", "3 s to go", "4 s to go", "5 s to go"];

    public UIPlayingShow Meter = null!;
    public UI_PlayingButtonAddPuount Tap = null!;

    /// <summary>Full at the first tap, empty when the meter decides.</summary>
    public Image Bar = null!;

    public SceneObject CountdownBox = null!;
    public Label Countdown = null!;

    /// <summary>Laid over the meter across the part a drain took away, then faded.</summary>
    public Image DrainGhost = null!;

    /// <summary>The x1 to x5 labels, lowest first.</summary>
    public List<Label> Brackets = new();

    public Color BracketColor = Color.White;
    public Color ChosenColor = new(1f, 0.79f, 0.2f);
    public float GhostSeconds = 0.6f;

    private float lastFill;
    private float ghost;
    private int shownSeconds = -1;
    private int chosen;

    protected override void Start()
    {
        lastFill = Meter.tmpShowNumber.FillAmount;
        DrainGhost.Color = DrainGhost.Color with { A = 0f };
        CountdownBox.SetActive(false);
    }

    protected override void Update()
    {
        var fill = Meter.tmpShowNumber.FillAmount;
        if (fill < lastFill)
            ShowDrain(fill, lastFill);
        lastFill = fill;
        if (ghost > 0f)
        {
            ghost = MathF.Max(0f, ghost - Time.DeltaTime);
            DrainGhost.Color = DrainGhost.Color with { A = 0.9f * ghost / GhostSeconds };
        }
        if (Tap.TOgOsHOW)
        {
            var left = MathF.Max(0f, UI_PlayingButtonAddPuount.CountdownSeconds - Tap.timeToGosHOW);
            Bar.FillAmount = left / UI_PlayingButtonAddPuount.CountdownSeconds;
            var seconds = Math.Min(SecondsLeft.Length - 1, (int)MathF.Ceiling(left));
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                Countdown.Text = SecondsLeft[seconds];
                CountdownBox.SetActive(true);
            }
        }
        var bracket = PlayerGos.Bracket(fill);
        if (bracket == chosen || Brackets.Count < 5)
            return;
        if (chosen > 0)
            Brackets[chosen - 1].Color = BracketColor;
        chosen = bracket;
        Brackets[chosen - 1].Color = ChosenColor;
    }

    private void ShowDrain(float from, float to)
    {
        var rect = (RectTransform)DrainGhost.Transform;
        rect.AnchorMin = rect.AnchorMin with { Y = from };
        rect.AnchorMax = rect.AnchorMax with { Y = to };
        ghost = GhostSeconds;
    }
}
