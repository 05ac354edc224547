/*
 * Exercises StateMachine<int> with Recording states whose callbacks append to one shared calls
 * list, so a test can assert which callbacks ran and in what order. xUnit builds a new instance of
 * the class for each test, so the machine, the list and the log capture start fresh. The capture
 * is a field and so exists before the constructor body runs LogHelper.Init; the tests of refused
 * calls then look for their message in it.
 */
using Framework.Tests.Logging;
using OrvBasic.Common;

namespace Framework.Tests.Common;

public sealed class KeyedStateMachineTests : IDisposable
{
    private readonly KeyedLogCapture log = new();
    private readonly List<string> calls = new();
    private readonly StateMachine<int> machine = new();

    public KeyedStateMachineTests() => LogHelper.Init();

    public void Dispose() => log.Dispose();

    [Fact]
    public void SwitchingEndsTheOldStateThenEntersTheNewOne()
    {
        machine.AddState(new Recording(1, calls));
        machine.AddState(new Recording(2, calls));

        machine.GoState(1);
        machine.OnUpdate();
        machine.GoState(2);

        Assert.Equal(new[] { "enter 1", "update 1", "end 1", "enter 2" }, calls);
        Assert.Equal(2, machine.StateId);
        Assert.Same(machine, machine.CurState!.Machine);
    }

    [Fact]
    public void GoingToTheCurrentIdCallsNothing()
    {
        machine.AddState(new Recording(1, calls));
        machine.GoState(1);
        // Drops the "enter 1" of the first switch, so anything the repeated GoState(1) called
        // would be left in the list.
        calls.Clear();

        machine.GoState(1);

        Assert.Empty(calls);
    }

    [Fact]
    public void UnknownIdIsLoggedAndTheCurrentStateStays()
    {
        machine.AddState(new Recording(1, calls));
        machine.GoState(1);

        machine.GoState(7);

        Assert.Equal(1, machine.StateId);
        Assert.Equal(new[] { "enter 1" }, calls);
        Assert.Contains(log.Lines, l => l.Text == "[ulm]StateMachine no state:7");
    }

    [Fact]
    public void DuplicateIdKeepsTheFirstStateAndIsLogged()
    {
        var first = new Recording(1, calls);
        var second = new Recording(1, calls);
        machine.AddState(first);
        machine.AddState(second);
        // A null state is neither stored nor raised about: the dictionary still holds one entry
        // afterwards.
        machine.AddState(null);

        Assert.Same(first, machine.stateDic[1]);
        // The refused state was not attached to the machine, so its Machine is still null.
        Assert.Null(second.Machine);
        Assert.Single(machine.stateDic);
        Assert.Contains(log.Lines, l => l.Text == "[sys]StateMachine Contains State:1");
    }

    [Fact]
    public void RemovingTheCurrentStateLeavesNoneWithoutEndingIt()
    {
        machine.AddState(new Recording(3, calls));
        machine.GoState(3);

        machine.RemoveState(3);
        // An update without a current state must do nothing; calls still holds only "enter 3".
        machine.OnUpdate();

        Assert.Null(machine.CurState);
        // StateId falls back to 0, which is also a valid id, so only CurState tells "no state"
        // from a state numbered 0.
        Assert.Equal(0, machine.StateId);
        Assert.Equal(new[] { "enter 3" }, calls);
    }

    [Fact]
    public void ClearAndResetDropTheCurrentStateWithoutEndingIt()
    {
        machine.AddState(new Recording(1, calls));
        machine.GoState(1);
        // ResetState drops the current state but keeps the registered ones, while Clear below
        // empties the dictionary as well.
        machine.ResetState();
        Assert.Null(machine.CurState);
        Assert.Single(machine.stateDic);

        machine.GoState(1);
        machine.Clear();

        Assert.Null(machine.CurState);
        Assert.Empty(machine.stateDic);
        Assert.DoesNotContain("end 1", calls);
    }

    [Fact]
    public void IdsWhoseHashCodesCollideAreStillDifferentStates()
    {
        var colliding = new StateMachine<SameHash>();
        var a = new SameHash("a");
        var b = new SameHash("b");
        colliding.AddState(new StateBase<SameHash>(a));
        colliding.AddState(new StateBase<SameHash>(b));
        colliding.GoState(a);

        // Both ids hash to 42. A machine that compared hash codes would take this for a switch to
        // the current id and stay on a.
        colliding.GoState(b);

        Assert.Equal(b, colliding.StateId);
    }

    private sealed class Recording(int id, List<string> calls) : StateBase<int>(id)
    {
        public override void OnEnter() => calls.Add("enter " + Id);

        public override void OnUpdate() => calls.Add("update " + Id);

        public override void OnEnd() => calls.Add("end " + Id);
    }

    private sealed record SameHash(string Name)
    {
        /// <summary>
        /// The record's generated Equals still compares Name, so "a" and "b" differ although they
        /// share a hash code.
        /// </summary>
        public override int GetHashCode() => 42;
    }
}
