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
    public bool CanGo;

    /// <summary>Why the runner fell, once it has.</summary>
    public FallCause Fall;

    /// <summary>The landing platform the power meter chose: 1 (x1) to 5 (x5); 0 before it has.</summary>
    public int LandingMultiplier;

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

    protected override void Update()
    {
        if (CanGo)
            Transform.Translate(new Vector3(0f, 0f, Speed * Time.DeltaTime), Space.World);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case TrackTags.Wall:
                CanGoBick();
                break;
            case TrackTags.PolePickup:
                ChangeGunLiter(other.SceneObject);
                break;
            case TrackTags.Chasm:
                PlayerDideGobICK();
                break;
            case TrackTags.Cutter:
                DisGanZi();
                break;
            case TrackTags.End:
                CanGoWin();
                break;
        }
    }

    public void CanGoBick()
    {
        CanShowMes.StopVault();
        BackToRunningHeight();
        KnockBack(closeHoldArea: true);
    }

    public void ChangeGunLiter(SceneObject tmpGanZi)
    {
        Destroy(tmpGanZi);
        var pole = tmpCanShowGun.Transform;
        Tween.ScaleZ(pole, pole.LocalScale.Z + ChangeGunNumber, 0.1f);
    }

    public void PlayerDideGobICK()
    {
        Fall = VaultFor(tmpCanShowGun.Transform.LocalScale.Z) == MyAnimationZhu.duantiao ? FallCause.PoleTooShort
            : CanShowMes.CanGoPlayer || Time.GameTime - CanShowMes.LandedAt < FellShortSeconds ? FallCause.TooEarly
            : FallCause.TooLate;
        // Flown on, the vault would land and run on below the track under the lose screen.
        CanShowMes.StopVault();
        SceneObject.FindWithTag("MainCamera")!.GetComponent<CameraGo>()!.tmpCanDShow = false;
        CanGo = false;
        EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        Tween.MoveY(Transform, -50f, 5f);
        EventDispatch.Dispatch(EventConst.tmpDisPlaying, true);
        GameMain.Ins.UIMgr.CreateUIByPath(Define.UI_Lose, true);
    }

    public void DisGanZi()
    {
        CanShowMes.StopVault();
        BackToRunningHeight();
        var pole = tmpCanShowGun.Transform;
        if (pole.LocalScale.Z > UncuttableMax)
            Tween.ScaleZ(pole, pole.LocalScale.Z - dISGunNumber, 0.3f).OnComplete(KnockBackAfterCut);
        else
            KnockBack(closeHoldArea: false);
    }

    public void CanGoWin()
    {
        CanGo = false;
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zuihoucheng);
        GetComponent<FSMplayer>()!.CnaShowTiaoQiu = false;
        EventDispatch.Dispatch(EventConst.tmpUIPlayGoWin, false);
        CloseMyGun(true, 3);
    }

    /// <summary>Called by the hold area's press: stop and play the vault of the pole's class.</summary>
    public void ReadGanScaleZToShowFSM()
    {
        var vault = VaultFor(tmpCanShowGun.Transform.LocalScale.Z);
        CanGo = false;
        CloseMyGun(true, vault == MyAnimationZhu.duantiao ? 1 : 3);
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, vault);
    }

    /// <summary>The vault a pole of this length gives: short up to 35, medium up to 60, long beyond.</summary>
    public static MyAnimationZhu VaultFor(float poleLength) =>
        poleLength <= ShortPoleMax ? MyAnimationZhu.duantiao : poleLength <= MediumPoleMax ? MyAnimationZhu.zhongtiao : MyAnimationZhu.changtiao;

    /// <summary>Called by the power meter with its final value: fly to the target of its bracket.</summary>
    public void CanShowFlay(float showQubeNumber)
    {
        LandingMultiplier = Bracket(showQubeNumber);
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

    /// <summary>Pole visibility: false hides all; -1 shows all; 1..3 one in-hand pole; 4 only the carried pole.</summary>
    public void CloseMyGun(bool CanShowMEGun, int tmpint)
    {
        if (!CanShowMEGun)
        {
            ShowPoles(false, false, false, false);
            return;
        }
        switch (tmpint)
        {
            case -1:
                ShowPoles(true, true, true, true);
                break;
            case 1:
                ShowPoles(true, false, false, false);
                break;
            case 2:
                ShowPoles(false, true, false, false);
                break;
            case 3:
                ShowPoles(false, false, true, false);
                break;
            case 4:
                ShowPoles(false, false, false, true);
                break;
        }
    }

    /// <summary>The meter's bracket: 1 up to 0.2, 2 up to 0.4, 3 up to 0.6, 4 up to 0.8, 5 above.</summary>
    public static int Bracket(float meter) => meter <= 0.2f ? 1 : meter <= 0.4f ? 2 : meter <= 0.6f ? 3 : meter <= 0.8f ? 4 : 5;

    private void ShowPoles(bool one, bool two, bool three, bool carried)
    {
        tmpOneGun.SetActive(one);
        tmpTwoGun.SetActive(two);
        tmpThreeGun.SetActive(three);
        tmpCanShowGun.SetActive(carried);
    }

    private void BackToRunningHeight()
    {
        if (Transform.Position.Y != tMPsTART.Y)
            Tween.MoveY(Transform, tMPsTART.Y, KnockBackSeconds);
    }

    // The runner ran on during the cut and may have been pressed into a vault meanwhile: the knock-back
    // ends it, as at a wall.
    private void KnockBackAfterCut()
    {
        CanShowMes.StopVault();
        BackToRunningHeight();
        KnockBack(closeHoldArea: false);
    }

    // A cut leaves closing the hold area to the knocked-back state's entry.
    private void KnockBack(bool closeHoldArea)
    {
        CanGo = false;
        CloseMyGun(false, -1);
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zhuangqiang);
        if (closeHoldArea)
            EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        Tween.MoveZ(Transform, Transform.Position.Z - CanGoBickNumber, KnockBackSeconds).OnComplete(RunOn);
    }

    private void RunOn()
    {
        CanGo = true;
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);
        CloseMyGun(true, 4);
    }
}
