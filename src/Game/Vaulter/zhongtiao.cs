using Platform;

// The state names are fixed by the animation set; they are lower case on purpose.
#pragma warning disable CS8981

/// <summary>Medium-pole vault.</summary>
public sealed class zhongtiao : VaultState
{
    public zhongtiao(AnimationController animator, FSMplayer fsmPlayer) : base(animator, fsmPlayer, (int)MyAnimationZhu.zhongtiao)
    {
    }
}
