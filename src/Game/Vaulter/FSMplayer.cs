using EventDispatchSync;
using Platform;

/// <summary>Runs the runner's animation states; event 0 changes the state, event 1 the animation speed.</summary>
public sealed class FSMplayer : Behaviour
{
    private bool aimMayStart;

    /// <summary>
    /// A vault aim may start: set, the vault state current then (or the next one entered) starts the aim on its
    /// next frame, once, unless the aim was taken or the vault is already under way. Set on creation, cleared
    /// once the aim runs and at the end marker.
    /// </summary>
    [Transient]
    public bool CnaShowTiaoQiu
    {
        get => aimMayStart;
        set
        {
            aimMayStart = value;
            if (value && InVaultState)
                StartAimNextFrame();
        }
    }

    public PlayerGos tmpMeGos = null!;
    public newDus tmpNewDus = null!;

    /// <summary>Animation speed during the three vault states.</summary>
    public float CanHowMe = 1f;

    /// <summary>The aim has been taken.</summary>
    public bool CanShowInOver;

    public FSMManager tmpManage = null!;
    public AnimationController tmpAnimator = null!;

    private bool InVaultState => tmpManage.nowState is >= (int)MyAnimationZhu.duantiao and <= (int)MyAnimationZhu.changtiao;

    protected override void Awake()
    {
        aimMayStart = true;
        tmpMeGos = GetComponent<PlayerGos>()!;
        tmpNewDus = tmpMeGos.Vault;
        tmpAnimator = GetComponent<AnimationController>()!;
        tmpManage = new FSMManager((int)MyAnimationZhu.MaxNumber);
        tmpManage.AddAnimation(new pao(tmpAnimator, this));
        tmpManage.AddAnimation(new duantiao(tmpAnimator, this));
        tmpManage.AddAnimation(new zhongtiao(tmpAnimator, this));
        tmpManage.AddAnimation(new changtiao(tmpAnimator, this));
        tmpManage.AddAnimation(new zhuangqiang(tmpAnimator, this));
        tmpManage.AddAnimation(new fangun(tmpAnimator, this));
        tmpManage.AddAnimation(new zuihoucheng(tmpAnimator, this));
    }

    protected override void OnEnable()
    {
        EventDispatch.RegisterReceiver<MyAnimationZhu>(EventConst.tmpCanGoChangePeople, ChangeStart);
        EventDispatch.RegisterReceiver<float>(EventConst.tmpChangeFloatToSpeed, ChangeSpeed);
    }

    protected override void OnDisable()
    {
        EventDispatch.UnRegisterReceiver<MyAnimationZhu>(EventConst.tmpCanGoChangePeople, ChangeStart);
        EventDispatch.UnRegisterReceiver<float>(EventConst.tmpChangeFloatToSpeed, ChangeSpeed);
    }

    protected override void Start() => tmpManage.ChangeState((int)MyAnimationZhu.pao);

    protected override void Update() => tmpManage.Update();

    public void ChangeStart(MyAnimationZhu state) => tmpManage.ChangeState((int)state);

    public void ChangeSpeed(float speed)
    {
        tmpAnimator.Speed = speed;
        CanShowInOver = true;
    }

    /// <summary>A vault state was entered: with <see cref="CnaShowTiaoQiu"/> set, its aim starts on the next frame.</summary>
    public void VaultEntered()
    {
        if (aimMayStart)
            StartAimNextFrame();
    }

    private void StartAimNextFrame() => Invoke(nameof(StartAimIfAllowed), 0f);

    // Looked at once, when due: a press's aim (begun by the vault itself) counts as started.
    private void StartAimIfAllowed()
    {
        if (!aimMayStart || CanShowInOver || !InVaultState)
            return;
        aimMayStart = false;
        if (tmpNewDus.Phase == VaultPhase.Idle)
            tmpNewDus.StartSweep(tmpManage.nowState);
    }
}
