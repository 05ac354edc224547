using System.Numerics;
using EventDispatchSync;
using Platform;

/// <summary>The in-run screen: starts the runner, shows level and progress, restarts, turns into the power meter at the end marker.</summary>
public sealed class UI_Playing : UIMain
{
    private const float BarWidth = 500f;
    private const float RestartDelaySeconds = 0.5f;

    public Label ShowPlaingLevel = null!;
    public Image ShowGreen = null!;
    public Image ShowGreenSenToFloat = null!;
    public Button GameAgain = null!;
    public Sprite One = null!;
    public Sprite Two = null!;
    public Image OneDian = null!;
    public Image ShowOne = null!;
    public Image ShowsTwo = null!;
    public Button ShowTwo = null!;

    /// <summary>Takes the presses the hold area refuses; put away with it when the power meter comes.</summary>
    public HoldCatch? Catch;

    /// <summary>The band of the top bar, which the vault's preview dots leave clear.</summary>
    public RectTransform? TopBar;

    /// <summary>The pole readout; the power meter takes its place.</summary>
    public PoleReadout? Pole;

    /// <summary>Opens the pause menu; also on Esc.</summary>
    public Button? PauseButton;

    /// <summary>Track distance from marker two to marker One.</summary>
    public float NuamberToMiden;

    private Transform runner = null!;
    private RectTransform barMarker = null!;
    private newDus vault = null!;
    private (int Width, int Height) laidOutFor;

    protected override void OnEnable()
    {
        EventDispatch.RegisterReceiver<bool>(EventConst.tmpDisPlaying, CloseMe);
        EventDispatch.RegisterReceiver<bool>(EventConst.tmpUIPlayGoWin, GoWinStart);
    }

    protected override void OnDisable()
    {
        EventDispatch.UnRegisterReceiver<bool>(EventConst.tmpDisPlaying, CloseMe);
        EventDispatch.UnRegisterReceiver<bool>(EventConst.tmpUIPlayGoWin, GoWinStart);
    }

    protected override void Start()
    {
        NuamberToMiden = MyCube.ins.One.Transform.Position.Z - MyCube.ins.two.Transform.Position.Z;
        var player = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;
        runner = player.Transform;
        player.StartRunning();
        vault = player.Vault;
        ShowPlaingLevel.Text = Progress.LevelNumber.ToString();
        GameAgain.TargetGraphic!.Sprite = One;
        GameAgain.OnClick.AddListener(CanShowGame);
        barMarker = (RectTransform)ShowGreenSenToFloat.Transform;
        PauseButton?.OnClick.AddListener(UI_Pause.Show);
    }

    // The window lost the focus: the run waits in the pause menu until the player resumes it.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            UI_Pause.Show();
    }

    protected override void Update()
    {
        // The runner and the markers go with the level; without them there is nothing to follow.
        var markers = MyCube.ins;
        if (!runner.IsAlive() || !markers.IsAlive())
            return;
        if (TopBar != null && laidOutFor != (Screen.Width, Screen.Height))
        {
            laidOutFor = (Screen.Width, Screen.Height);
            vault.LeaveTopClear(TopBar.ScreenRect.YMax);
        }
        var z = runner.Position.Z;
        ShowGreen.FillAmount = (z - markers.two.Transform.Position.Z) / NuamberToMiden;
        var at = barMarker.AnchoredPosition;
        barMarker.AnchoredPosition = new Vector3(ShowGreen.FillAmount * BarWidth, at.Y, at.Z);
        if (z > markers.three.Transform.Position.Z)
            EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
    }

    /// <summary>The restart button: clicked, the level restarts by way of the start screen; pressed with its key (R), it runs again at once.</summary>
    public void CanShowGame()
    {
        if (GameAgain.GetComponent<PressedBy>() is { Key: true })
        {
            RestartLevel(running: true);
            return;
        }
        GameAgain.Interactable = false;
        GameAgain.TargetGraphic!.Sprite = Two;
        Invoke(nameof(CanGoAgain), RestartDelaySeconds);
    }

    public void CanGoAgain() => RestartLevel();

    public void CloseMe(bool unused) => Close();

    public void GoWinStart(bool unused)
    {
        GameAgain.SceneObject.SetActive(false);
        OneDian.SceneObject.SetActive(false);
        Catch?.SceneObject.SetActive(false);
        Pole?.SceneObject.SetActive(false);
        ShowOne.SceneObject.SetActive(true);
        ShowOne.GetComponent<UIPlayingShow>()!.StartDraining();
        ShowTwo.SceneObject.SetActive(true);
        ShowsTwo.SceneObject.SetActive(true);
    }
}
