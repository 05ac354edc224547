using Platform;

// The state names are fixed by the animation set; they are lower case on purpose.
#pragma warning disable CS8981

/// <summary>The final pose at the end marker: normal speed for 0.4 s, then nearly frozen.</summary>
public sealed class zuihoucheng : RunnerState
{
    private const float PoseSeconds = 0.4f;
    private const float FrozenSpeed = 0.02f;

    /// <summary>Seconds in the state.</summary>
    public float timeCount;

    public zuihoucheng(AnimationController animator, FSMplayer fsmPlayer) : base(animator, fsmPlayer)
    {
    }

    public override void OnEnter()
    {
        animator.SetInteger(IndexParameter, (int)MyAnimationZhu.zuihoucheng);
        Runner.ShowPoles(PoleMode.None);
        timeCount = 0f;
    }

    public override void OnStay()
    {
        timeCount += Time.DeltaTime;
        if (timeCount > PoseSeconds)
            animator.Speed = FrozenSpeed;
    }

    public override void OnExit() => animator.Speed = 1f;
}
