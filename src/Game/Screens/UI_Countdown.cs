using OrvBasic.UI;
using Platform;

/// <summary>After the pause menu: the game clock stays still for a few seconds, counted down on screen, before the runner moves again.</summary>
public sealed class UI_Countdown : UIMain
{
    public UINumber Digit = null!;

    public float Seconds = 3f;

    /// <summary>Seconds of the countdown still to go.</summary>
    public float Left { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Time.TimeScale = 0f;
        Left = Seconds;
    }

    protected override void Start() => Digit.Value = (long)MathF.Ceiling(Left);

    protected override void Update()
    {
        // The game clock stands still: the countdown runs on the real one.
        Left -= Time.UnscaledDeltaTime;
        if (Left <= 0f)
        {
            Close();
            return;
        }
        Digit.Value = (long)MathF.Ceiling(Left);
    }

    public override void OnClose()
    {
        base.OnClose();
        Time.TimeScale = 1f;
    }
}
