using EventDispatchSync;
using Platform;

/// <summary>Runs the runner's animation states; event 0 changes the state, event 1 the animation speed.</summary>
public sealed class FSMplayer : Behaviour
{
    /// <summary>A vault aim may start.</summary>
    public bool CnaShowTiaoQiu;

    public PlayerGos tmpMeGos = null!;
    public newDus tmpNewDus = null!;

    /// <summary>Animation speed during the three vault states.</summary>
    public float CanHowMe = 1f;

    /// <summary>The aim has been taken.</summary>
    public bool CanShowInOver;

    public FSMManager tmpManage = null!;
    public AnimationController tmpAnimator = null!;

    protected override void Awake()
    {
        CnaShowTiaoQiu = true;
        tmpMeGos = GetComponent<PlayerGos>()!;
        tmpNewDus = tmpMeGos.CanShowMes;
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
}
