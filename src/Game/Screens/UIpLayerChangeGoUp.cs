using EventDispatchSync;
using Platform;

/// <summary>
/// The hold area: a press begins the aim of the runner's vault, a release launches it. A press made
/// while the area takes no touches (in flight, knocked back), or one whose aim a knock-back ended, waits while
/// it is held and starts the aim when the runner runs again, as if made at that moment; a press that cannot act
/// is refused on the hold hint with the reason.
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
    private newDus vault = null!;
    private Held held;

    /// <summary>The press held down now, on the area or on the catch under it.</summary>
    private enum Held
    {
        None,

        /// <summary>It started the aim (or the aim launched by itself while it was held).</summary>
        Aiming,

        /// <summary>It waits for the runner to run again.</summary>
        Waiting,

        /// <summary>It could never act; its release does nothing.</summary>
        Refused,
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
        vault = runner.Vault;
    }

    // After the frame's running and the in-run screen's check of the last vault point: a waiting press acts once the area is open.
    protected override void LateUpdate()
    {
        if (held != Held.Waiting || !area.RaycastTarget || !runner.IsAlive() || !runner.CanGo)
            return;
        Hint?.EndNote();
        Press();
    }

    /// <summary>A press while the area takes no touches: it waits for the runner to run again, or is refused when it never will.</summary>
    public void PressWhileClosed()
    {
        if (runner.CanGo)
        {
            held = Held.Refused;
            Hint?.Refuse(TooLate);
            return;
        }
        Wait();
    }

    /// <summary>The release of a press the catch took: it launches if the press came to act, and is refused if it never did.</summary>
    public void ReleaseWhileClosed(PointerEventData pd)
    {
        if (held != Held.None)
            Release();
    }

    private void Wait()
    {
        held = Held.Waiting;
        Hint?.Note(InTheAir ? WaitInAir : WaitKnockedBack);
    }

    private bool InTheAir => vault.Phase == VaultPhase.Flying || runner.tmpA_To_B.CanShow;

    public void CanDisMeDianPoint(bool CanShow)
    {
        area.RaycastTarget = CanShow;
        // A knock-back ends the aim of a press still held: it waits to aim again.
        if (!CanShow && held == Held.Aiming && vault.Phase == VaultPhase.KnockedBack)
            Wait();
    }

    public void TmpChangeNumber(int CanChange)
    {
        if (CanChange == -1)
            CanShow = false;
    }

    public void Caneat(PointerEventData pd) => Press();

    public void CanGoOut(PointerEventData pd) => Release();

    /// <summary>The press: the vault of the runner this area holds begins its aim.</summary>
    public void Press()
    {
        vault.BeginAim();
        CanShow = true;
        held = Held.Aiming;
        Log.Info("点击下------------------------------");
    }

    /// <summary>The release: the vault launches if it is still aiming, and the area closes until the runner runs again.</summary>
    public void Release()
    {
        var was = held;
        held = Held.None;
        if (was == Held.Refused)
            return;
        if (was == Held.Waiting)
        {
            Hint?.EndNote();
            Hint?.Refuse(InTheAir ? LostInAir : LostKnockedBack);
            return;
        }
        if (vault.Release())
        {
            Log.Info("抬起--------------------------------");
        }
        else
        {
            // Nothing to launch: the sweep reached its top and launched by itself, or a cut ended the aim.
            CanShow = false;
            Log.Info("达到顶点起飞--------------------------------");
        }
    }
}
