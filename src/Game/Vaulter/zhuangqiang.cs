using EventDispatchSync;
using Platform;

// The state names are fixed by the animation set; they are lower case on purpose.
#pragma warning disable CS8981

/// <summary>Knocked back: no poles, no hold.</summary>
public sealed class zhuangqiang : RunnerState
{
    public zhuangqiang(AnimationController animator, FSMplayer fsmPlayer) : base(animator, fsmPlayer)
    {
    }

    public override void OnEnter()
    {
        Runner.ShowPoles(PoleMode.None);
        EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        animator.SetInteger(IndexParameter, (int)MyAnimationZhu.zhuangqiang);
    }
}
