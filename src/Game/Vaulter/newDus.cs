using System.Numerics;
using EventDispatchSync;
using Platform;

/// <summary>
/// The runner's vault, and its one owner: a press begins the aim (<see cref="BeginAim"/>), which sweeps the launch
/// angle upward and previews the path with dots; the release (<see cref="Release"/>) or the top of the sweep
/// launches it, and it flies the runner along that path down to running height. <see cref="Phase"/> says where it
/// is. The kept names (its fields, and the operations that forward to the ones named here) stay for the callers
/// built on them.
/// </summary>
public sealed class newDus : Behaviour
{
    /// <summary>How far each aim step raises the angle on level 1, degrees.</summary>
    public const float AimStepDegrees = 0.6f;

    private const float AimStepSeconds = 0.05f;

    private const int MaxPathSteps = VaultRig.MaxPathSteps;

    // Steps of the steepest long vault's preview, with room to spare.
    private const int PathCapacity = 256;

    /// <summary>How far each aim step raises the angle on this level, degrees: the level's sweep speed.</summary>
    public float StepDegrees = AimStepDegrees;

    public float Power = 10f;
    public float Angle = 45f;
    public float Gravity = -10f;

    /// <summary>In flight: each physics step flies the runner on. Set by <see cref="Launch"/>, cleared on landing and by <see cref="StopVault"/>.</summary>
    public bool CanGoPlayer;

    public Vector3 MoveSpeed;
    public Vector3 GritySpeed;
    public float dTime;

    /// <summary>A preview is due at the next physics step.</summary>
    public bool CanShow;

    public List<Vector3> tmpAllPos = new();
    public int toSohereNumber;
    public List<SceneObject> allQube = new();
    public SceneObject tmpSphere = null!;

    /// <summary>The top of the current sweep, degrees.</summary>
    public float again;

    /// <summary>The running height.</summary>
    public float tmpY;

    public Vector3 tmpCanShow;
    public Transform tmpAdd = null!;
    public Transform tmpCanShowMe = null!;
    public float tmpq;
    public float tmpwwwws;

    /// <summary>Flight steps taken.</summary>
    public int tmpQ;

    public Vector3 tmpQsss;

    /// <summary>Colour of the dots of a path that comes down clear.</summary>
    public Color ClearColor = new(1f, 0.96f, 0.78f);

    /// <summary>Colour of the dots from the first one whose path meets an obstacle or falls into the chasm.</summary>
    public Color WarningColor = new(0.91f, 0.2f, 0.17f);

    /// <summary>Colours of the landing marker for a vault that comes down clear, and for one that does not.</summary>
    public Color LandingClearColor = new(0.18f, 0.61f, 1f);

    public Color LandingWarningColor = new(0.91f, 0.2f, 0.17f);

    /// <summary>
    /// Template of the ground marker that shows where the previewed vault comes down: its child "Clear" (a tick)
    /// shows for a clear vault, "Clip" (a cross) for one that is not; its parts named "Disc" and "Stroke" take the
    /// clear or warning colour.
    /// </summary>
    public SceneObject? LandingMark;

    /// <summary>The least height of the landing marker on the screen, as a share of the screen's height: it grows with its distance to stay so.</summary>
    public float LandingMarkScreenShare = 0.13f;

    /// <summary>Screen pixels from the top that the dots leave free: the in-run screen's top bar.</summary>
    public float HudTop { get; private set; }

    /// <summary>The level's copy of <see cref="LandingMark"/>.</summary>
    public SceneObject? landingMark;

    /// <summary>Game time of the last landing from a vault flight; minus infinity before the first.</summary>
    public float LandedAt = float.NegativeInfinity;

    /// <summary>What the preview shows: the flight of a release now.</summary>
    public VaultForecast Preview { get; private set; }

    /// <summary>Idle, aiming (a preview due or the next aim step waiting), flying, or knocked back.</summary>
    public VaultPhase Phase =>
        CanGoPlayer ? VaultPhase.Flying
        : knockedBack ? VaultPhase.KnockedBack
        : CanShow || IsInvoking(nameof(CanShowsss)) ? VaultPhase.Aiming
        : VaultPhase.Idle;

    /// <summary>The dots show the path of a release now: its preview has been computed and the next aim step is still to come.</summary>
    public bool PreviewShown => !CanShow && allQube.Count > 0 && allQube[0].ActiveSelf && IsInvoking(nameof(CanShowsss));

    /// <summary>The preview dots, made at set-up and hidden while no path is shown.</summary>
    public IReadOnlyList<SceneObject> Dots => allQube;

    /// <summary>The points of the path the preview shows now.</summary>
    public IReadOnlyList<Vector3> PreviewPath => tmpAllPos;

    /// <summary>The top of the current sweep, degrees: the aim launches by itself on reaching it.</summary>
    public float SweepTop => again;

    /// <summary>The running height, at which a flight comes down.</summary>
    public float RunHeight => tmpY;

    /// <summary>The level's ground marker: the preview's path ends at its height.</summary>
    public Transform Floor => tmpAdd;

    /// <summary>Physics steps the current (or last) flight has taken.</summary>
    public int FlightSteps => tmpQ;

    /// <summary>Where the flight has carried the runner, before it is held on the track's center line.</summary>
    public Vector3 FlightPosition => tmpQsss;

    // A dot template without a renderer leaves its slot empty: such dots show no colour.
    private MeshRenderer?[] dotRenderers = [];
    private MeshRenderer[] markRenderers = [];
    private SceneObject? markClear;
    private SceneObject? markClip;

    // The landing marker's height at scale 1, world units.
    private const float MarkHeight = 1.6f;
    private List<Hazard> hazards = new();
    private BoxCollider? box;
    private PlayerGos? runner;

    // Whether the previous physics step was a flight step: a flight that begins without a fresh aim
    // (launched from outside, or after a knock-back) must not resume the last flight's path.
    private bool flying;

    private bool knockedBack;

    protected override void Start()
    {
        tmpwwwws = 0f;
        tmpq = Transform.Position.Y;
        tmpSphere = LoadAllLevelObject.ins.tmpSheep;
        tmpAdd = LoadAllLevelObject.ins.tmpAdd.Transform;
        tmpY = tmpCanShowMe.Position.Y;
        StepDegrees = GameMain.Ins.Difficulty.AimStep.At(GameMain.Ins.LevelShare);
        CanGoPlayer = false;
        // Room for the longest preview from the start, so that aiming higher never grows the list mid-run.
        tmpAllPos = new List<Vector3>(PathCapacity);
        allQube = new List<SceneObject>();
        MakeDots();
        hazards = Hazard.FindAll();
        box = tmpCanShowMe.GetComponent<BoxCollider>();
        runner = tmpCanShowMe.GetComponent<PlayerGos>();
        AddLandingMark();
    }

    protected override void FixedUpdate()
    {
        if (CanShow && !CanGoPlayer)
        {
            flying = false;
            PreviewStep();
        }
        else if (!CanShow && CanGoPlayer)
        {
            FlightStep();
        }
        else
        {
            flying = false;
        }
    }

    /// <summary>
    /// The press: the runner stops and plays the vault of its pole's class, and the sweep starts at once, its
    /// first preview due at the next physics step. Only an idle vault begins an aim.
    /// </summary>
    public void BeginAim()
    {
        if (Phase != VaultPhase.Idle)
            return;
        StartSweep((int)runner!.StopForVault());
    }

    /// <summary>
    /// The release: while aiming, launches now at the current aim and marks the aim taken (event 1); either way
    /// the hold area closes (event 3) until the runner runs again. True when it launched.
    /// </summary>
    public bool Release()
    {
        var launched = Phase == VaultPhase.Aiming;
        if (launched)
        {
            Launch();
            EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
        }
        EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        return launched;
    }

    /// <summary>Launches at the current aim: the flight takes its first step at the next physics step.</summary>
    public void Launch()
    {
        CanShow = false;
        CanGoPlayer = true;
    }

    /// <summary>Starts the aim sweep for pole class 1 (short), 2 (medium) or 3 (long).</summary>
    public void StartSweep(int poleClass)
    {
        tmpwwwws = 0f;
        tmpQ = 0;
        if (VaultSweep.Now(poleClass) is { } sweep)
        {
            tmpwwwws = tmpq + sweep.Lift;
            Power = sweep.Power;
            Angle = sweep.From;
            again = sweep.To;
        }
        if (poleClass == (int)MyAnimationZhu.zhongtiao)
            Log.Info("ShwoMe---------------");
        tmpCanShow = LaunchPoint();
        AimStep();
    }

    public void CanShowAddTrue(int tmpChanShow) => StartSweep(tmpChanShow);

    /// <summary>One aim step: raise the angle; at the top of the sweep launch at once.</summary>
    public void AimStep()
    {
        tmpAllPos.Clear();
        Angle += StepDegrees;
        GritySpeed = Vector3.Zero;
        MoveSpeed = LaunchVelocity();
        CanShow = !CanGoPlayer;
        if (Angle >= again)
        {
            Launch();
            EventDispatch.Dispatch(EventConst.tmpchangeNumber, -1);
            EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
        }
    }

    /// <summary>The aim step as it is called by name, 0.05 s after each preview.</summary>
    public void CanShowsss() => AimStep();

    /// <summary>
    /// Ends the vault at once, flying or aiming (a fall, a cut). The aim step that the last preview scheduled
    /// is dropped too: left due, it would take up the sweep again and launch by itself.
    /// </summary>
    public void StopVault()
    {
        CanGoPlayer = false;
        CanShow = false;
        CancelInvoke(nameof(CanShowsss));
        HideDots();
    }

    /// <summary>The in-run screen's top bar reaches this far down the screen, pixels: the dots leave it clear.</summary>
    public void LeaveTopClear(float pixels) => HudTop = pixels;

    /// <summary>An obstacle knocked the runner back: the vault ends at once and stays knocked back until <see cref="RunAgain"/>.</summary>
    public void KnockBack()
    {
        StopVault();
        knockedBack = true;
    }

    /// <summary>The runner runs again after a knock-back.</summary>
    public void RunAgain() => knockedBack = false;

    /// <summary>Makes the preview dots from the level's dot and hides them.</summary>
    public void MakeDots()
    {
        for (var i = 0; i < toSohereNumber; i++)
        {
            var dot = Instantiate(tmpSphere);
            allQube.Add(dot);
            LoadAllLevelObject.ins.AllCanShow.Add(dot);
            dot.SetActive(false);
        }
        tmpSphere.SetActive(false);
        dotRenderers = new MeshRenderer?[allQube.Count];
        for (var i = 0; i < allQube.Count; i++)
            dotRenderers[i] = allQube[i].GetComponent<MeshRenderer>();
    }

    public void AddSphere() => MakeDots();

    /// <summary>
    /// Spreads the dots over the path: first and last dot on its ends, the rest at even steps; a dot that
    /// would stand over the in-run screen's top bar is left hidden.
    /// </summary>
    public void PlaceDots(List<Vector3> tmpAll)
    {
        var dots = allQube.Count;
        var points = tmpAll.Count;
        // A launch point at or below the ground gives no path to show.
        if (points == 0)
        {
            HideDots();
            return;
        }
        var step = (float)points / dots;
        var camera = HudTop > 0f ? Camera.Main : null;
        for (var i = 0; i < dots; i++)
        {
            var dot = allQube[i];
            dot.Transform.Position = tmpAll[PointOfDot(i, dots, points, step)];
            dot.SetActive(camera == null || !AboveHudTop(camera, dot.Transform));
        }
    }

    public void CanSHowSphere(List<Vector3> tmpAll) => PlaceDots(tmpAll);

    /// <summary>Hides the preview: its dots and the landing marker.</summary>
    public void HideDots()
    {
        foreach (var dot in allQube)
            dot.SetActive(false);
        landingMark?.SetActive(false);
    }

    public void allShpereDisShow() => HideDots();

    /// <summary>The whole preview path in one physics step, then the next aim step a moment later.</summary>
    public void PreviewStep()
    {
        var h = Time.FixedDeltaTime;
        var floor = tmpAdd.Position.Y;
        // From launch: the flight before leaves its own time here.
        dTime = 0f;
        while (tmpCanShow.Y > floor && tmpAllPos.Count < MaxPathSteps)
        {
            Ballistics.Step(ref tmpCanShow, ref dTime, ref GritySpeed, MoveSpeed, Gravity, h);
            tmpAllPos.Add(tmpCanShow);
        }
        PlaceDots(tmpAllPos);
        ShowForecast(tmpAllPos.Count);
        tmpCanShow = LaunchPoint();
        dTime = 0f;
        CanShow = false;
        Invoke(nameof(CanShowsss), AimStepSeconds);
    }

    public void CanAddShow() => PreviewStep();

    /// <summary>One physics step of the vault flight, held on the track's center line, down to the running height.</summary>
    public void FlightStep()
    {
        var h = Time.FixedDeltaTime;
        if (tmpQ == 0 || !flying)
        {
            HideDots();
            dTime = 0f;
            GritySpeed = Vector3.Zero;
            tmpCanShowMe.Position = Transform.Position;
            tmpQsss = tmpCanShowMe.Position;
            MoveSpeed = LaunchVelocity();
            EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.fangun);
        }
        Ballistics.Step(ref tmpQsss, ref dTime, ref GritySpeed, MoveSpeed, Gravity, h);
        tmpCanShowMe.Position = new Vector3(0f, tmpQsss.Y, tmpQsss.Z);
        if (tmpCanShowMe.Position.Y <= tmpY)
        {
            Land();
        }
        else if (tmpQ + 1 >= MaxPathSteps)
        {
            Log.Error("newDus: vault flight not down after " + MaxPathSteps + " steps, Gravity " + Gravity + " of " + SceneObject.Name + " does not pull down");
            Land();
        }
        tmpQ++;
        flying = CanGoPlayer;
    }

    public void CanAddShowtwo() => FlightStep();

    private void Land()
    {
        tmpCanShowMe.Position = new Vector3(0f, tmpY, tmpCanShowMe.Position.Z);
        CanGoPlayer = false;
        LandedAt = Time.GameTime;
        Log.Info("CanShw---------------");
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);
    }

    private Vector3 LaunchPoint()
    {
        var own = Transform.Position;
        return new Vector3(own.X, tmpwwwws, own.Z);
    }

    private Vector3 LaunchVelocity() => Ballistics.LaunchVelocity(Power, Angle);

    // The first and last dot sit on the path's ends, the others at even steps along it.
    private static int PointOfDot(int dot, int dots, int points, float step) =>
        dot == 0 ? 0 : dot == dots - 1 ? points - 1 : (int)(step * dot);

    private void AddLandingMark()
    {
        if (LandingMark == null)
            return;
        landingMark = Instantiate(LandingMark);
        LoadAllLevelObject.ins.AllCanShow.Add(landingMark);
        markRenderers = landingMark.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .FindAll(static part => part.SceneObject.Name is "Disc" or "Stroke").ToArray();
        markClear = landingMark.Transform.Find("Clear")?.SceneObject;
        markClip = landingMark.Transform.Find("Clip")?.SceneObject;
        landingMark.SetActive(false);
    }

    /// <summary>Forecasts a release now; colours the dots from the first bad one and marks the landing.</summary>
    private void ShowForecast(int points)
    {
        if (box == null || points == 0)
            return;
        Preview = ReleaseAt(Transform.Position, Power, Angle);

        var dots = allQube.Count;
        var step = (float)points / dots;
        for (var i = 0; i < dots; i++)
            dotRenderers[i]?.Color = PointOfDot(i, dots, points, step) >= Preview.WarningStep ? WarningColor : ClearColor;
        if (landingMark == null)
            return;
        var at = new Vector3(0f, tmpY, Preview.End.Z);
        var mark = landingMark.Transform;
        mark.Position = at;
        mark.LocalScale = Vector3.One * ScaleOnScreen(at);
        // Its symbol turned to the camera, upright.
        if (Camera.Main is { } camera)
            mark.EulerAngles = new Vector3(0f, camera.Transform.EulerAngles.Y, 0f);
        foreach (var part in markRenderers)
            part.Color = Preview.IsClear ? LandingClearColor : LandingWarningColor;
        markClear?.SetActive(Preview.IsClear);
        markClip?.SetActive(!Preview.IsClear);
        landingMark.SetActive(true);
    }

    /// <summary>
    /// What the preview shows for a release at this angle: the worse of the flights the aim step left due
    /// can make (when the soonest already meets something, it is the one shown).
    /// </summary>
    public VaultForecast ReleaseAt(Vector3 start, float power, float angle) => Rig.ReleaseAt(start, power, angle);

    /// <summary>
    /// The flight of a vault launched from the point at the angle, the angle raised to the next one from the
    /// given step on, against this level's obstacles (none before set-up).
    /// </summary>
    public VaultForecast Forecast(Vector3 start, float power, float angle, float nextAngle, int switchStep) =>
        Rig.Forecast(start, power, angle, nextAngle, switchStep);

    /// <summary>How this runner flies over this level's obstacles, for its forecasts.</summary>
    public VaultRig Rig => new()
    {
        Gravity = Gravity,
        StepSeconds = Time.FixedDeltaTime,
        RunHeight = tmpY,
        RunOn = runner == null ? 0f : runner.Speed * VaultRig.RunOnSeconds,
        StepDegrees = StepDegrees,
        Box = box!,
        Placement = tmpCanShowMe.LocalToWorldMatrix,
        Hazards = hazards,
    };

    // Scaled up, the landing marker far down the track keeps its least height on the screen.
    private float ScaleOnScreen(Vector3 at)
    {
        if (Camera.Main is not { } camera || Screen.Height <= 0)
            return 1f;
        var foot = camera.WorldToScreenPoint(at);
        var head = camera.WorldToScreenPoint(at + new Vector3(0f, MarkHeight, 0f));
        var pixels = MathF.Abs(foot.Y - head.Y);
        if (foot.Z <= 0f || pixels <= 0f)
            return 1f;
        return Math.Clamp(LandingMarkScreenShare * Screen.Height / pixels, 1f, 4f);
    }

    private bool AboveHudTop(Camera camera, Transform dot)
    {
        var top = dot.Position + new Vector3(0f, dot.LossyScale.Y * 0.5f, 0f);
        return camera.WorldToScreenPoint(top).Y < HudTop;
    }
}
