using EventDispatchSync;
using Platform;

/// <summary>
/// The hold area: a press starts the vault for the pole's class, a release launches the runner. A press made
/// while the area takes no touches (in flight, knocked back) and still held when it opens again starts the aim
/// then, as if made at that moment; a press that cannot act is refused on the hold hint with the reason.
/// </summary>
public sealed class UIpLayerChangeGoUp : Behaviour
{
    public const string WaitInAir = "Keep holding: the vault starts on landing";
    public const string WaitKnockedBack = "Keep holding: the vault starts when you run";
    public const string LostInAir = "In the air! Hold through the landing";
    public const string LostKnockedBack = "Knocked back! Hold until you run again";
    public const string TooLate = "Too late to vault: run on to the finish";

    /// <summary>A hold is in progress and its release will launch the runner.</summary>
    public bool CanShow;

    /// <summary>Where a press that cannot act says why.</summary>
    public HoldHint? Hint;

    private Image area = null!;
    private PlayerGos runner = null!;

    private Caught caught;

    /// <summary>What became of the press the catch took.</summary>
    private enum Caught
    {
        None,
        Refused,
        Waiting,
        Acting,
    }

    protected override void Awake() => area = GetComponent<Image>()!;

    protected override void OnEnable()
    {
        EventDispatch.RegisterReceiver<int>(EventConst.tmpchangeNumber, TmpChangeNumber);
        EventDispatch.RegisterReceiver<bool>(EventConst.tmpCnageImageDianJI, CanDisMeDianPoint);
    }

    protected override void OnDisable()
    {
        EventDispatch.UnRegisterReceiver<int>(EventConst.tmpchangeNumber, TmpChangeNumber);
        EventDispatch.UnRegisterReceiver<bool>(EventConst.tmpCnageImageDianJI, CanDisMeDianPoint);
    }

    protected override void Start()
    {
        var trigger = GetComponent<PointerTrigger>() ?? SceneObject.AddComponent<PointerTrigger>();
        trigger.AddListener(PointerTriggerType.Down, Caneat);
        trigger.AddListener(PointerTriggerType.Up, CanGoOut);
        runner = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;
    }

    // After the frame's running and the in-run screen's check of the last vault point: a waiting press acts once the area is open.
    protected override void LateUpdate()
    {
        if (caught != Caught.Waiting || !area.RaycastTarget || !runner.IsAlive() || !runner.CanGo)
            return;
        caught = Caught.Acting;
        Hint?.EndNote();
        Caneat(null!);
    }

    /// <summary>A press while the area takes no touches: it waits for the runner to run again, or is refused when it never will.</summary>
    public void PressWhileClosed()
    {
        if (runner.CanGo)
        {
            caught = Caught.Refused;
            Hint?.Refuse(TooLate);
            return;
        }
        caught = Caught.Waiting;
        Hint?.Note(InTheAir ? WaitInAir : WaitKnockedBack);
    }

    /// <summary>The release of a press the catch took: it launches if the press came to act, and is refused if it never did.</summary>
    public void ReleaseWhileClosed(PointerEventData pd)
    {
        var was = caught;
        caught = Caught.None;
        if (was == Caught.Acting)
        {
            CanGoOut(pd);
        }
        else if (was == Caught.Waiting)
        {
            Hint?.EndNote();
            Hint?.Refuse(InTheAir ? LostInAir : LostKnockedBack);
        }
    }

    private bool InTheAir => runner.CanShowMes.CanGoPlayer || runner.tmpA_To_B.CanShow;

    public void CanDisMeDianPoint(bool CanShow) => area.RaycastTarget = CanShow;

    public void TmpChangeNumber(int CanChange)
    {
        if (CanChange == -1)
            CanShow = false;
    }

    public void Caneat(PointerEventData pd)
    {
        var player = SceneObject.FindWithTag("Player")!;
        player.GetComponent<PlayerGos>()!.ReadGanScaleZToShowFSM();
        player.GetComponent<FSMplayer>()!.CnaShowTiaoQiu = true;
        CanShow = true;
        Log.Info("点击下------------------------------");
    }

    public void CanGoOut(PointerEventData pd)
    {
        if (CanShow)
        {
            var vault = SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!.CanShowMes;
            vault.CanShow = false;
            vault.CanGoPlayer = true;
            EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
            EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
            Log.Info("抬起--------------------------------");
        }
        else
        {
            EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
            CanShow = false;
            Log.Info("达到顶点起飞--------------------------------");
        }
    }
}
