using Platform;

// The state names are fixed by the animation set; they are lower case on purpose.
#pragma warning disable CS8981

/// <summary>Long-pole vault.</summary>
public sealed class changtiao : VaultState
{
    public changtiao(AnimationController animator, FSMplayer fsmPlayer) : base(animator, fsmPlayer, (int)MyAnimationZhu.changtiao)
    {
    }
}
