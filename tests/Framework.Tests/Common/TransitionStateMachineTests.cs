/*
 * Covers the StateMachine whose states are joined by conditional transitions, and StateUpdate, the
 * component that ticks it. A host step advances a frame, the ticker raises updateEvent when its
 * interval has passed, and a started machine then updates its current state and tests the
 * transitions. State callbacks write to the shared calls list, so the tests can assert their exact
 * order. Member builds a recorded state and adds it, while Recorded only builds it.
 */
using Framework.Tests.Logging;
using OrvBasic.FSM;
using Platform;

namespace Framework.Tests.Common;

public sealed class TransitionStateMachineTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> calls = new();
    private readonly StateMachine machine = new("machine");
    /// <summary>
    /// Filled in by the callback given to the host, which must have run by the end of the
    /// constructor because tests use the ticker without a check.
    /// </summary>
    private StateUpdate ticker = null!;

    public TransitionStateMachineTests()
    {
        host = new HeadlessHost(() => ticker = new SceneObject("Ticker").AddComponent<StateUpdate>());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void StartEntersTheFirstStateAddedWithNoPreviousState()
    {
        machine.OnStateEnter = previous => calls.Add("machine from " + Name(previous));
        var first = Recorded("first");
        machine.AddState(first);
        machine.AddState(Recorded("second"));

        machine.MachineStart();

        Assert.Same(first, machine.Default);
        Assert.Same(first, machine.Current);
        Assert.Same(machine, first.Parent);
        // The machine's own enter callback runs before that of its first state, and both get null
        // as the previous state.
        Assert.Equal(new[] { "machine from none", "enter first from none" }, calls);
    }

    [Fact]
    public void TakenTransitionSwitchesAndTheNewUpdateFirstRunsOnTheNextTick()
    {
        var a = Member("a");
        var b = Member("b");
        var go = false;
        // The lambda captures the variable, not its value, so setting go later makes the condition
        // true.
        a.AddTransition(new Transition(a, b, () => go));
        machine.MachineStart();
        // A tick with the condition still false leaves a in place; clearing calls then removes its
        // entry and first update from the list.
        host.Step();
        calls.Clear();

        go = true;
        host.Step();

        // The old state's update still runs in the tick that switches, after its exit, so an
        // update handler must cope with being called once more. The new state is not updated until
        // the next tick.
        Assert.Equal(new[] { "exit a to b", "enter b from a", "update a" }, calls);
        Assert.Same(b, machine.Current);
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "update b" }, calls);
    }

    [Fact]
    public void FirstTransitionWhoseConditionHoldsIsTaken()
    {
        var a = Member("a");
        var b = Member("b");
        var c = Member("c");
        a.AddTransition(new Transition(a, b, () => false));
        // The first condition is false and is passed over. This one wins over the next, which is
        // also true, because they are tested in the order they were added.
        a.AddTransition(new Transition(a, c, () => true));
        a.AddTransition(new Transition(a, b, () => true));
        a.AddTransition(new Transition(a, b, null!));
        machine.MachineStart();

        host.Step();

        Assert.Same(c, machine.Current);
    }

    [Fact]
    public void AnyStateTransitionsAreTestedInOrderAndTheFirstTrueOneIsTaken()
    {
        var a = Member("a");
        var b = Member("b");
        var c = Member("c");
        machine.AddAnyStateTransition(new Transition(a, b, () => false));
        var taken = new Transition(a, c, () => true);
        machine.AddAnyStateTransition(taken);
        // Adding the same transition object again is ignored, which is why the count below is 2
        // and not 3.
        machine.AddAnyStateTransition(taken);
        machine.MachineStart();

        host.Step();

        Assert.Same(c, machine.Current);
        Assert.Equal(2, machine.AnyStateTransitions.Count);
    }

    [Fact]
    public void ConditionWithSeveralHandlersAnswersWithTheLastOne()
    {
        var a = Member("a");
        var b = Member("b");
        StateTransitionConditionEventHandle condition = () => true;
        // Calling a delegate with several handlers runs them all and returns the last result. Here
        // that is false, so the machine stays on a although the first handler says true.
        condition += () => false;
        a.AddTransition(new Transition(a, b, condition));
        machine.MachineStart();

        host.Step(3);

        Assert.Same(a, machine.Current);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void TicksComeEveryIntervalWhateverTheFrameRate(float frameTime)
    {
        host.FrameTime = frameTime;
        ticker.stateDeltaTime = 0.5f;
        var ticks = new List<float>();
        ticker.updateEvent += () => ticks.Add(Time.GameTime);

        host.StepSeconds(3.1f);

        // Six intervals of 0.5 fit into 3.1 seconds, but a tick can only come on a frame and may
        // be late, so 5 is accepted too.
        Assert.InRange(ticks.Count, 5, 6);
        for (var i = 1; i < ticks.Count; i++)
            Assert.InRange(ticks[i] - ticks[i - 1], 0.5f - 1e-4f, 0.5f + frameTime + 1e-4f);
    }

    [Fact]
    public void WithoutAnIntervalEveryFrameTicksOnceAfterItsFirstWait()
    {
        var ticks = 0;
        ticker.updateEvent += () => ticks++;

        host.Step(7);

        Assert.Equal(7, ticks);
    }

    [Fact]
    public void HandlersAddedDuringATickRunFromTheNextOne()
    {
        StateEmptyEventHandle late = () => calls.Add("late");
        ticker.updateEvent += () =>
        {
            calls.Add("tick");
            // Every tick adds late again. The second tick still runs it once, because the copy
            // added during that tick waits for the third.
            ticker.updateEvent += late;
        };

        host.Step();
        Assert.Equal(new[] { "tick" }, calls);
        host.Step();

        Assert.Equal(new[] { "tick", "tick", "late" }, calls);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndNeitherStopsTheOthersNorTheTicking()
    {
        // Added first on purpose: a plain delegate call would stop at this exception and never
        // reach the second handler.
        ticker.updateEvent += () => throw new InvalidOperationException("bad state");
        ticker.updateEvent += () => calls.Add("after");

        host.Step(3);

        Assert.Equal(3, calls.Count);
        Assert.True(host.LogContains("bad state"));
    }

    [Fact]
    public void MembershipIgnoresNullDuplicatesAndTheCurrentState()
    {
        var a = Recorded("a");
        var b = Recorded("b");
        machine.AddState(a);
        machine.AddState(a);
        machine.AddState(null!);
        machine.AddState(b);
        machine.MachineStart();

        // a was added first and is therefore current after the start, so its removal is ignored
        // and it keeps its Parent. b is not current and can go, which also clears its Parent.
        machine.RemoveState(a);
        machine.RemoveState(null!);
        Assert.Equal(new IState[] { a, b }, machine.AllStates);
        Assert.Same(machine, a.Parent);

        machine.RemoveState(b);
        Assert.Equal(new IState[] { a }, machine.AllStates);
        Assert.Null(b.Parent);
    }

    [Fact]
    public void MissingNameIsWarnedAboutAndGivesNone()
    {
        machine.AddState(Recorded("a"));

        Assert.Same(machine.AllStates[0], machine.FindStateWithName("a"));
        Assert.Null(machine.FindStateWithName("zz"));

        Assert.Contains(host.LogEntries, e => e.Text == "未找到zz名称的状态" && e.Level == LogLevel.Warning);
    }

    [Fact]
    public void WithoutATickerTheMachineStillSwitchesAndLogsTheMissingTicker()
    {
        using var log = new KeyedLogCapture(host.Engine);
        LogHelper.Init();
        // Destroyed before the start, so that MachineStart finds no ticker. SwitchState is called
        // directly and needs no tick to change the state.
        EngineObject.DestroyImmediate(ticker.SceneObject);
        var a = Member("a");
        var b = Member("b");

        machine.MachineStart();
        machine.SwitchState(new Transition(a, b, () => true));

        Assert.Same(b, machine.Current);
        Assert.Contains("enter b from a", calls);
        Assert.Contains(log.Lines, l => l.Text == "[sys]StateUpdate Missing:machine");
    }

    /// <summary>A recorded state added to the machine.</summary>
    private State Member(string name)
    {
        var state = Recorded(name);
        machine.AddState(state);
        return state;
    }

    /// <summary>
    /// Does not add the state to the machine, so that the membership tests decide on that
    /// themselves. Enter reports the state that was left, and exit the one that comes next.
    /// </summary>
    private State Recorded(string name)
    {
        var state = new State(name)
        {
            OnStateEnter = previous => calls.Add("enter " + name + " from " + Name(previous)),
            OnStateExit = next => calls.Add("exit " + name + " to " + Name(next)),
            OnStateUpdate = () => calls.Add("update " + name),
        };
        return state;
    }

    /// <summary>
    /// A null state stands for "no state" and reads as "none" in the recorded calls.
    /// </summary>
    private static string Name(IState? state) => state?.StateName ?? "none";
}
