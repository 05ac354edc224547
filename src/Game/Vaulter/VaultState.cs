using Platform;

/// <summary>A vault of one pole class: starts the aim once, on the first frame the hold area allows it.</summary>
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
    }

    public override void OnStay()
    {
        if (fsmPlayer.CanShowInOver || !fsmPlayer.CnaShowTiaoQiu)
            return;
        fsmPlayer.CnaShowTiaoQiu = false;
        OnAimStart();
        fsmPlayer.tmpNewDus.CanShowAddTrue(poleClass);
    }

    public override void OnExit()
    {
        animator.Speed = 1f;
        Runner.CloseMyGun(true, 4);
    }

    protected virtual void OnAimStart()
    {
    }
}
