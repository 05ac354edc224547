using EventDispatchSync;
using Platform;

// The state names are fixed by the animation set; they are lower case on purpose.
#pragma warning disable CS8981

/// <summary>Running. Every entry after the first lets the runner run on.</summary>
public sealed class pao : RunnerState
{
    /// <summary>How often the state has been entered.</summary>
    public int tmpQss;

    public pao(AnimationController animator, FSMplayer fsmPlayer) : base(animator, fsmPlayer)
    {
    }

    public override void OnEnter()
    {
        if (tmpQss > 0)
            Runner.CanGo = true;
        tmpQss++;
        animator.SetInteger(IndexParameter, (int)MyAnimationZhu.pao);
        EventDispatch.Dispatch(EventConst.tmpCnageImageDianJI, true);
    }
}
