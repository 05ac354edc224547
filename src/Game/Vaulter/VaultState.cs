using Platform;

/// <summary>
/// A vault of one pole class: plays at the vault speed while the aim is taken. The hold area's press starts the
/// aim itself (<see cref="newDus.BeginAim"/>); a caller that enters the state by event 0 and sets
/// <see cref="FSMplayer.CnaShowTiaoQiu"/> has it started on the state's next frame instead.
/// </summary>
public abstract class VaultState : RunnerState
{
    private readonly int poleClass;

    protected VaultState(AnimationController animator, FSMplayer fsmPlayer, int poleClass) : base(animator, fsmPlayer)
    {
        this.poleClass = poleClass;
    }

    public override void OnEnter()
    {
        animator.Speed = fsmPlayer.CanHowMe;
        animator.SetInteger(IndexParameter, poleClass);
        fsmPlayer.CanShowInOver = false;
        fsmPlayer.VaultEntered();
    }

    public override void OnExit()
    {
        animator.Speed = 1f;
        Runner.ShowPoles(PoleMode.Carried);
    }
}
