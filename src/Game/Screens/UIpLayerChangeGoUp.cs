using EventDispatchSync;
using Platform;

/// <summary>The hold area: a press starts the vault for the pole's class, a release launches the runner.</summary>
public sealed class UIpLayerChangeGoUp : Behaviour
{
    /// <summary>A hold is in progress and its release will launch the runner.</summary>
    public bool CanShow;

    private Image area = null!;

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
    }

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
