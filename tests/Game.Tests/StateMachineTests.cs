/*
 * Covers the state machine on two levels. The first tests run a bare FSMManager with recording
 * states and compare the exact order of enter, stay and exit calls. The rest boot a game and drive
 * the runner's FSMplayer through EventDispatch, checking the animator, the runner's CanGo and the
 * vault aim. Dispatch acts before it returns, so state changes are asserted straight away, while
 * timed effects need the host to step.
 */
using EventDispatchSync;

namespace Game.Tests;

public sealed class StateMachineTests
{
    /// <summary>
    /// A state that only writes its calls to a trace shared by the whole machine, so the order
    /// across states can be compared as one list.
    /// </summary>
    private sealed class Recording : Fsmbase
    {
        private readonly string name;
        private readonly List<string> trace;

        public Recording(string name, List<string> trace)
        {
            this.name = name;
            this.trace = trace;
        }

        public override void OnEnter() => trace.Add("enter " + name);

        public override void OnStay() => trace.Add("stay " + name);

        public override void OnExit() => trace.Add("exit " + name);
    }

    /// <summary>
    /// States are named by the order they are added, so "enter 1" in the trace means the state at
    /// index 1. Passing more states than slots is allowed and tests the overflow.
    /// </summary>
    private static (FSMManager Machine, List<string> Trace) Machine(int slots, int states)
    {
        var trace = new List<string>();
        var machine = new FSMManager(slots);
        for (var i = 0; i < states; i++)
            machine.AddAnimation(new Recording(i.ToString(), trace));
        return (machine, trace);
    }

    [Fact]
    public void ChangingToTheCurrentStateDoesNothing()
    {
        var (machine, trace) = Machine(3, 3);

        // No state has been entered yet, so this update must add nothing to the trace.
        machine.Update();
        machine.ChangeState(1);
        machine.ChangeState(1);
        machine.ChangeState(2);
        machine.Update();

        Assert.Equal(new[] { "enter 1", "exit 1", "enter 2", "stay 2" }, trace);
        Assert.Equal(2, machine.nowState);
    }

    [Fact]
    public void StatesBeyondTheSlotsAreIgnored()
    {
        var (machine, trace) = Machine(2, 3);

        // Two slots take the states 0 and 1, so the index stops at 1; the third state is dropped
        // without growing the array.
        Assert.Equal(1, machine.tmpIndex);
        machine.ChangeState(1);
        Assert.Equal(new[] { "enter 1" }, trace);
        Assert.Equal(2, machine.tmpAllAnimation.Length);
    }

    [Fact]
    public void RepeatedStateEventChangesNothing()
    {
        using var game = new GameSession();
        var fsm = game.Runner.GetComponent<FSMplayer>()!;
        var animator = fsm.tmpAnimator;
        // 99 is a marker: entering pao sets Index to 0, as the next test shows, so a surviving 99
        // proves the repeated event did not enter the state again.
        animator.SetInteger("Index", 99);

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);

        Assert.Equal(99, animator.GetInteger("Index"));
        Assert.Equal((int)MyAnimationZhu.pao, fsm.tmpManage.nowState);
    }

    [Fact]
    public void OnlyALaterRunningEntryStartsTheRunner()
    {
        using var game = new GameSession();
        var fsm = game.Runner.GetComponent<FSMplayer>()!;
        var animator = fsm.tmpAnimator;
        Assert.Equal((int)MyAnimationZhu.pao, fsm.tmpManage.nowState);
        Assert.False(game.Runner.CanGo);

        // The runner boots in pao without running, and an event for the current state is ignored.
        // It has to leave pao first, so that the second event is a real entry and sets CanGo.
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zhuangqiang);
        Assert.False(game.Runner.CanGo);
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);

        Assert.True(game.Runner.CanGo);
        Assert.Equal(0, animator.GetInteger("Index"));
    }

    [Fact]
    public void FinalPoseFreezesOnTheFirstFrameAfterFourTenths()
    {
        using var game = new GameSession();
        var fsm = game.Runner.GetComponent<FSMplayer>()!;
        var animator = fsm.tmpAnimator;
        // With frames of 0.2 s, two steps reach 0.4 and leave the speed at 1; the third, at 0.6,
        // is the first past the limit and drops it to 0.02.
        game.Host.FrameTime = 0.2f;

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zuihoucheng);
        game.Host.Step(2);
        Assert.Equal(1f, animator.Speed);

        game.Host.Step();
        Assert.Equal(0.02f, animator.Speed);

        // Leaving the pose must restore the speed, or the next animation would play at 0.02.
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.fangun);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void SpeedEventMarksTheAimTakenUntilTheNextVault()
    {
        using var game = new GameSession();
        var fsm = game.Runner.GetComponent<FSMplayer>()!;

        EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
        Assert.True(fsm.CanShowInOver);

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.duantiao);
        Assert.False(fsm.CanShowInOver);
    }

    // The way in of a caller that plays the vault through the state machine: event 0, then the flag.
    [Fact]
    public void AVaultStartsItsAimOnceOnItsNextFrame()
    {
        using var game = new GameSession();
        var fsm = game.Runner.GetComponent<FSMplayer>()!;
        var data = GameMain.Ins.tmpDataPlayer;

        // 20 lies in the range that picks duantiao, the vault dispatched next.
        game.Runner.PoleLength = 20f;
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.duantiao);
        fsm.CnaShowTiaoQiu = true;
        // Setting the flag alone starts nothing: the angle keeps its earlier 45 until the next
        // frame reads the flag.
        Assert.Equal(45f, fsm.tmpNewDus.Angle);

        game.Host.Step();
        Assert.False(fsm.CnaShowTiaoQiu);
        // The frame that takes the flag also makes the first aim step of 0.6. The next step brings
        // the total to 1.2, which the wait below stops on because it passes 1.
        Assert.Equal(data.tmpXiaoGanRide + 0.6f, fsm.tmpNewDus.Angle, 4);
        Assert.Equal(data.tmpxioaganSpeed, fsm.tmpNewDus.Power);
        game.StepUntil(() => fsm.tmpNewDus.Angle > data.tmpXiaoGanRide + 1f, 10);
        Assert.Equal(data.tmpXiaoGanRide + 1.2f, fsm.tmpNewDus.Angle, 4);
    }

    // The press begins the aim itself; the state machine's flag, set since the runner was made, starts no second one.
    [Fact]
    public void APressedVaultTakesTheFlagAndItsAimIsNotStartedAgain()
    {
        using var game = new GameSession();
        var fsm = game.Runner.GetComponent<FSMplayer>()!;
        var vault = game.Runner.Vault;
        var from = GameMain.Ins.tmpDataPlayer.tmpXiaoGanRide;
        // This precondition gives the test its point: with the flag already up, the state machine
        // could start an aim beside the pressed one.
        Assert.True(fsm.CnaShowTiaoQiu);

        vault.BeginAim();
        game.Host.StepSeconds(0.5f);

        Assert.False(fsm.CnaShowTiaoQiu);
        // one aim step about every 0.067 s: a second sweep running beside the first would climb twice as fast
        Assert.InRange(vault.Angle, from + 3.5f, from + 5.5f);
    }
}
