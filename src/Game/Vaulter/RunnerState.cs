using Platform;

/// <summary>A runner state, built from the runner's animation controller and its <see cref="FSMplayer"/>.</summary>
public abstract class RunnerState : Fsmbase
{
    protected const string IndexParameter = "Index";

    public AnimationController animator;
    public FSMplayer fsmPlayer;

    protected RunnerState(AnimationController animator, FSMplayer fsmPlayer)
    {
        this.animator = animator;
        this.fsmPlayer = fsmPlayer;
    }

    protected PlayerGos Runner => fsmPlayer.tmpMeGos;
}
