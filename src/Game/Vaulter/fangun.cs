using EventDispatchSync;
using Platform;

// The state names are fixed by the animation set; they are lower case on purpose.
#pragma warning disable CS8981

/// <summary>In flight: no poles, no hold; the carried pole comes back on exit.</summary>
public sealed class fangun : RunnerState
{
    public fangun(AnimationController animator, FSMplayer fsmPlayer) : base(animator, fsmPlayer)
    {
    }

    public override void OnEnter()
    {
        EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, false);
        animator.SetInteger(IndexParameter, (int)MyAnimationZhu.fangun);
        Runner.ShowPoles(PoleMode.None);
    }

    public override void OnExit() => Runner.ShowPoles(PoleMode.Carried);
}
