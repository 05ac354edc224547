using EventDispatchSync;
using Platform;

/// <summary>The power meter: taps fill it, it drains once a second, and a nearly full meter decides the landing target.</summary>
public sealed class UIPlayingShow : Behaviour
{
    /// <summary>Seconds between two drains on level 1.</summary>
    public const float DrainEverySeconds = 1f;

    private const float Drain = -0.1f;
    private const float FullMark = 0.98f;
    private const float AfterDecision = 0.15f;

    /// <summary>The meter; its fill is the meter's value.</summary>
    public Image tmpShowNumber = null!;

    public UI_Playing FATHER = null!;

    /// <summary>Seconds since the last drain.</summary>
    public float tmpTime;

    /// <summary>The meter has reached the full mark.</summary>
    public bool canwin;

    /// <summary>Draining is on.</summary>
    public bool CanShow;

    public UI_PlayingButtonAddPuount CnsHOWSSS = null!;

    /// <summary>Seconds between two drains on this level: the later the level, the sooner.</summary>
    public float DrainSeconds = DrainEverySeconds;

    protected override void OnEnable() =>
        EventDispatch.RegisterReceiver<float>(EventConst.tmpUIPlayIngShowNumber, ChangeNumberToShow);

    protected override void OnDisable() =>
        EventDispatch.UnRegisterReceiver<float>(EventConst.tmpUIPlayIngShowNumber, ChangeNumberToShow);

    protected override void Start()
    {
        tmpShowNumber.FillAmount = 0f;
        canwin = false;
        tmpTime = 0f;
        DrainSeconds = GameMain.Ins.Difficulty.MeterDrainSeconds.At(GameMain.Ins.LevelShare);
    }

    /// <summary>The meter is shown: it drains from now on.</summary>
    public void StartDraining() => CanShow = true;

    /// <summary>The tap button's countdown decided first: the meter neither drains nor decides any more.</summary>
    public void Stop()
    {
        CanShow = false;
        // It must not decide a second time in the frame before the screen goes.
        Enabled = false;
    }

    /// <summary>Adds to the meter, never below 0 (the image keeps it at most 1).</summary>
    public void ChangeNumberToShow(float tmpChange) =>
        tmpShowNumber.FillAmount = MathF.Max(0f, tmpShowNumber.FillAmount + tmpChange);

    protected override void Update()
    {
        if (CanShow)
        {
            tmpTime += Time.DeltaTime;
            if (tmpTime > DrainSeconds)
            {
                tmpTime = 0f;
                ChangeNumberToShow(Drain);
            }
        }
        if (tmpShowNumber.FillAmount >= FullMark)
            canwin = true;
        else if (!canwin)
            return;
        CnsHOWSSS.StopCountdown();
        canwin = false;
        CanShow = false;
        SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!.FlyToLanding(tmpShowNumber.FillAmount);
        tmpShowNumber.FillAmount = AfterDecision;
        FATHER.Close();
    }
}
