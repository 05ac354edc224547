using Platform;

// The state names are fixed by the animation set; they are lower case on purpose.
#pragma warning disable CS8981

/// <summary>Short-pole vault.</summary>
public sealed class duantiao : VaultState
{
    public duantiao(AnimationController animator, FSMplayer fsmPlayer) : base(animator, fsmPlayer, (int)MyAnimationZhu.duantiao)
    {
    }
}
