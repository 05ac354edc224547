using EventDispatchSync;

namespace Game.Tests;

public sealed class StateMachineTests
{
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

        Assert.Equal(1, machine.tmpIndex);
        machine.ChangeState(1);
        Assert.Equal(new[] { "enter 1" }, trace);
        Assert.Equal(2, machine.tmpAllAnimation.Length);
    }

    [Fact]
    public void RepeatedStateEventChangesNothing()
    {
        using var level = CodeLevel.Start();
        level.Animator.SetInteger("Index", 99);

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);

        Assert.Equal(99, level.Animator.GetInteger("Index"));
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
    }

    [Fact]
    public void OnlyALaterRunningEntryStartsTheRunner()
    {
        using var level = CodeLevel.Start();
        Assert.Equal((int)MyAnimationZhu.pao, level.Fsm.tmpManage.nowState);
        Assert.False(level.Runner.CanGo);

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zhuangqiang);
        Assert.False(level.Runner.CanGo);
        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.pao);

        Assert.True(level.Runner.CanGo);
        Assert.Equal(0, level.Animator.GetInteger("Index"));
    }

    [Fact]
    public void FinalPoseFreezesOnTheFirstFrameAfterFourTenths()
    {
        using var level = CodeLevel.Start();
        level.Host.FrameTime = 0.2f;

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.zuihoucheng);
        level.Host.Step(2);
        Assert.Equal(1f, level.Animator.Speed);

        level.Host.Step();
        Assert.Equal(0.02f, level.Animator.Speed);

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.fangun);
        Assert.Equal(1f, level.Animator.Speed);
    }

    [Fact]
    public void SpeedEventMarksTheAimTakenUntilTheNextVault()
    {
        using var level = CodeLevel.Start();

        EventDispatch.Dispatch(EventConst.tmpChangeFloatToSpeed, 1f);
        Assert.True(level.Fsm.CanShowInOver);

        EventDispatch.Dispatch(EventConst.tmpCanGoChangePeople, MyAnimationZhu.duantiao);
        Assert.False(level.Fsm.CanShowInOver);
    }

    [Fact]
    public void AVaultStartsItsAimOnceOnItsNextFrame()
    {
        using var level = CodeLevel.Start();
        var data = CodeLevel.DefaultData();

        level.Runner.ReadGanScaleZToShowFSM();
        level.Fsm.CnaShowTiaoQiu = true;
        Assert.Equal(45f, level.Vault.Angle);

        level.Host.Step();
        Assert.False(level.Fsm.CnaShowTiaoQiu);
        Assert.Equal(data.tmpXiaoGanRide + 0.6f, level.Vault.Angle, 4);
        Assert.Equal(data.tmpxioaganSpeed, level.Vault.Power);
    }
}
