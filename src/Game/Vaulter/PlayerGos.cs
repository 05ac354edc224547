using System.Numerics;
using EventDispatchSync;
using Platform;

/// <summary>The runner: runs, reacts to the track's tagged triggers, picks the vault for the pole's length, starts the final flight.</summary>
public sealed class PlayerGos : Behaviour
{
    private const float KnockBackSeconds = 0.85f;
    private const float ShortPoleMax = 35f;
    private const float MediumPoleMax = 60f;
    private const float UncuttableMax = 25f;

    // A fall this soon after a vault came down is the vault's: it fell short.
    private const float FellShortSeconds = 0.3f;

    // Knocked back this often running by one obstacle, the runner gives up on it: the run is lost.
    private const int MostKnockBacks = 3;

    public SceneObject tmpOneGun = null!;
    public SceneObject tmpTwoGun = null!;
    public SceneObject tmpThreeGun = null!;

    /// <summary>The carried pole; its local z scale is the pole's length.</summary>
    public SceneObject tmpCanShowGun = null!;

    public float ChangeGunNumber;
    public float dISGunNumber;
    public newDus CanShowMes = null!;
    public float Speed;
    public float CanGoBickNumber;

    /// <summary>Position at set-up; its height is the running height.</summary>
    public Vector3 tMPsTART;

    public Parabola_A_to_B tmpA_To_B = null!;

    /// <summary>The runner runs forward each frame while set.</summary>
    public bool CanGo;

    /// <summary>Why the run was lost, once it has been.</summary>
    public FallCause Fall;

    /// <summary>What stopped the run for good, when it was not the chasm.</summary>
    public HazardKind StoppedBy;

    /// <summary>The landing platform the power meter chose: 1 (x1) to 5 (x5); 0 before it has.</summary>
    public int LandingMultiplier;

    /// <summary>The runner's vault: aim, release and flight.</summary>
    public newDus Vault => CanShowMes;

    /// <summary>The carried pole's length: its local z scale.</summary>
    [Transient]
    public float PoleLength
    {
        get => tmpCanShowGun.Transform.LocalScale.Z;
        set
        {
            var pole = tmpCanShowGun.Transform;
            pole.LocalScale = pole.LocalScale with { Z = value };
        }
    }

    /// <summary>The length one pole pick-up adds.</summary>
    public float PickUpLength => ChangeGunNumber;

    /// <summary>The length the cutter takes off a long pole.</summary>
    public float CutLength => dISGunNumber;

    /// <summary>How far back along the track an obstacle knocks the runner.</summary>
    public float KnockBackDistance => CanGoBickNumber;

    /// <summary>The runner's height when it runs.</summary>
    public float RunHeight => tMPsTART.Y;

    protected override void Start()
    {
        tMPsTART = Transform.Position;
        Speed = GameMain.Ins.tmpDataPlayer.tmpPlayerSpeed;
        var camera = SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraGo>()!;
        camera.CangOsISETpOS();
        camera.CanFlorPlay(Transform);
        tmpOneGun.SetActive(false);
        tmpThreeGun.SetActive(false);
        tmpTwoGun.SetActive(false);
    }

    /// <summary>The in-run screen lets the runner run.</summary>
    public void StartRunning() => CanGo = true;

    protected override void Update()
    {
        if (CanGo)
            Transform.Translate(new Vector3(0f, 0f, Speed * Time.DeltaTime), Space.World);
    }

    // The obstacle that knocked the runner back last, and how often running.
    private Collider? knockedBy;
    private int knockBacks;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag is TrackTags.Wall or TrackTags.Cutter)
        {
            knockBacks = other == knockedBy ? knockBacks + 1 : 1;
            knockedBy = other;
        }
        switch (other.Tag)
        {
            case TrackTags.Wall:
                HitWall();
                break;
            case TrackTags.PolePickup:
                TakePole(other.SceneObject);
                break;
            case TrackTags.Chasm:
                FallIntoChasm();
                break;
            case TrackTags.Cutter:
                HitCutter();
                break;
            case TrackTags.End:
                ReachEnd();
                break;
        }
    }

    /// <summary>A wall: the vault ends and the runner is knocked back, back to running height.</summary>
    public void HitWall()
    {
        BackToRunningHeight();
        KnockBack(closeHoldArea: true);
    }

    public void CanGoBick() => HitWall();

    /// <summary>A pole pick-up: gone at once, and the carried pole grows by <see cref="PickUpLength"/> over 0.1 s.</summary>
    public void TakePole(SceneObject pickUp)
    {
        Destroy(pickUp);
        var pole = tmpCanShowGun.Transform;
        Tween.ScaleZ(pole, pole.LocalScale.Z + PickUpLength, 0.1f);
    }

    public void ChangeGunLiter(SceneObject tmpGanZi) => TakePole(tmpGanZi);

    /// <summary>
    /// After a knock-back, before the runner runs on: whether the run is lost because the obstacle that knocked it
    /// back has done so three times running, or because no vault of the pole it now carries clears that obstacle
    /// from here (the forecast knows). Then the in-run screen closes and the lose screen opens, naming it.
    /// </summary>
    private bool DeadEnd()
    {
        if (knockedBy is not BoxCollider { } obstacle || !obstacle.IsAlive() || Hazard.KindOf(obstacle.Tag) is not { } kind)
            return false;
        obstacle.BoundsUnder(obstacle.Transform.LocalToWorldMatrix, out var min, out var max);
        if (knockBacks >= MostKnockBacks)
            Fall = FallCause.KnockedBackThreeTimes;
        else if (new VaultSolver(this).CanClear(min.Z, max.Z, Transform.Position.Z))
            return false;
        else
            Fall = FallCause.PoleTooShortToVault;
        StoppedBy = kind;
        Log.Info($"PlayerGos: the run ends at the {kind} at {min.Z:0.0}: {Fall}");
        Vault.StopVault();
        CanGo = false;
        EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        EventDispatch.Dispatch(EventConst.tmpDisPlaying, true);
        GameMain.Ins.UIMgr.CreateUIByPath(Define.UI_Lose, true);
        return true;
    }

    /// <summary>The chasm: the runner sinks, the in-run screen closes and the lose screen opens.</summary>
    public void FallIntoChasm()
    {
        Fall = VaultFor(PoleLength) == MyAnimationZhu.duantiao ? FallCause.PoleTooShort
            : Vault.Phase == VaultPhase.Flying || Time.GameTime - Vault.LandedAt < FellShortSeconds ? FallCause.TooEarly
            : FallCause.TooLate;
        // Flown on, the vault would land and run on below the track under the lose screen.
        Vault.StopVault();
        SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraGo>()!.tmpCanDShow = false;
        CanGo = false;
        EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        Tween.MoveY(Transform, -50f, 5f);
        EventDispatch.Dispatch(EventConst.tmpDisPlaying, true);
        GameMain.Ins.UIMgr.CreateUIByPath(Define.UI_Lose, true);
    }

    public void PlayerDideGobICK() => FallIntoChasm();

    /// <summary>
    /// The cutter: the vault ends; a pole longer than 25 is cut by <see cref="CutLength"/> over 0.3 s while the
    /// runner runs on, then the runner is knocked back; a shorter pole is not cut and the knock-back comes at once.
    /// </summary>
    public void HitCutter()
    {
        Vault.StopVault();
        BackToRunningHeight();
        var pole = tmpCanShowGun.Transform;
        if (PoleLength > UncuttableMax)
            Tween.ScaleZ(pole, pole.LocalScale.Z - CutLength, 0.3f).OnComplete(KnockBackAfterCut);
        else
            KnockBack(closeHoldArea: false);
    }

    public void DisGanZi() => HitCutter();

    /// <summary>The end marker: the runner stops in its final pose and the in-run screen turns into the power meter.</summary>
    public void ReachEnd()
    {
        CanGo = false;
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zuihoucheng);
        GetComponent<FSMplayer>()!.CnaShowTiaoQiu = false;
        EventDispatch.Dispatch(EventConst.tmpUIPlayGoWin, false);
        ShowPoles(PoleMode.InHandLong);
    }

    public void CanGoWin() => ReachEnd();

    /// <summary>The vault's press: the runner stops and plays the vault its pole's length gives, which is returned.</summary>
    public MyAnimationZhu StopForVault()
    {
        var vault = VaultFor(PoleLength);
        CanGo = false;
        ShowPoles(vault == MyAnimationZhu.duantiao ? PoleMode.InHandShort : PoleMode.InHandLong);
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, vault);
        return vault;
    }

    public void ReadGanScaleZToShowFSM() => StopForVault();

    /// <summary>The vault a pole of this length gives: short up to 35, medium up to 60, long beyond.</summary>
    public static MyAnimationZhu VaultFor(float poleLength) =>
        poleLength <= ShortPoleMax ? MyAnimationZhu.duantiao : poleLength <= MediumPoleMax ? MyAnimationZhu.zhongtiao : MyAnimationZhu.changtiao;

    /// <summary>Called by the power meter with its final value: fly to the target of its bracket.</summary>
    public void FlyToLanding(float meter)
    {
        LandingMultiplier = Bracket(meter);
        var targets = CanShowWinsObj.ins;
        var target = LandingMultiplier switch
        {
            1 => targets.QubeOne,
            2 => targets.QubeTwo,
            3 => targets.QubeThree,
            4 => targets.QubeFour,
            _ => targets.QubeFive,
        };
        tmpA_To_B.CanGoShow(target.Transform);
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.fangun);
        EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
        CanGo = false;
    }

    public void CanShowFlay(float showQubeNumber) => FlyToLanding(showQubeNumber);

    /// <summary>Shows the poles of the mode and hides the others.</summary>
    public void ShowPoles(PoleMode mode)
    {
        tmpOneGun.SetActive(mode is PoleMode.All or PoleMode.InHandShort);
        tmpTwoGun.SetActive(mode is PoleMode.All or PoleMode.InHandSecond);
        tmpThreeGun.SetActive(mode is PoleMode.All or PoleMode.InHandLong);
        tmpCanShowGun.SetActive(mode is PoleMode.All or PoleMode.Carried);
    }

    /// <summary>Pole visibility by its kept code: false hides all; true with -1 shows all, 1 to 4 the mode of that number, any other leaves them.</summary>
    public void CloseMyGun(bool CanShowMEGun, int tmpint)
    {
        if (!CanShowMEGun)
            ShowPoles(PoleMode.None);
        else if (tmpint == -1)
            ShowPoles(PoleMode.All);
        else if (tmpint is >= 1 and <= 4)
            ShowPoles((PoleMode)tmpint);
    }

    /// <summary>The meter's bracket: 1 up to 0.2, 2 up to 0.4, 3 up to 0.6, 4 up to 0.8, 5 above.</summary>
    public static int Bracket(float meter) => meter <= 0.2f ? 1 : meter <= 0.4f ? 2 : meter <= 0.6f ? 3 : meter <= 0.8f ? 4 : 5;

    private void BackToRunningHeight()
    {
        if (Transform.Position.Y != RunHeight)
            Tween.MoveY(Transform, RunHeight, KnockBackSeconds);
    }

    // The runner ran on during the cut and may have been pressed into a vault meanwhile: the knock-back
    // ends it, as at a wall.
    private void KnockBackAfterCut()
    {
        BackToRunningHeight();
        KnockBack(closeHoldArea: false);
    }

    // A cut leaves closing the hold area to the knocked-back state's entry.
    private void KnockBack(bool closeHoldArea)
    {
        Vault.KnockBack();
        CanGo = false;
        ShowPoles(PoleMode.None);
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zhuangqiang);
        if (closeHoldArea)
            EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        Tween.MoveZ(Transform, Transform.Position.Z - KnockBackDistance, KnockBackSeconds).OnComplete(RunOn);
    }

    private void RunOn()
    {
        if (DeadEnd())
            return;
        CanGo = true;
        Vault.RunAgain();
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);
        ShowPoles(PoleMode.Carried);
    }
}
