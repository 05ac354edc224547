/*
 * Pins down how Dispatcher registers receivers under integer ids and delivers payloads to them by
 * type. Most tests register methods of Recorder objects, dispatch, and compare the shared calls
 * list, whose entries such as "a:5" show who ran, with what value and in which order. Others cover
 * equality of callbacks, changes to the receiver list while a dispatch is running, exceptions,
 * untyped dispatch and clearing. The allocation test uses Counter, since Recorder builds strings.
 * Each test gets a fresh dispatcher and list, because xUnit creates a new instance of the class
 * per test.
 */
using System.Diagnostics.CodeAnalysis;
using EventDispatchSync;

namespace Framework.Tests.Events;

public sealed class DispatcherTests
{
    private readonly Dispatcher dispatcher = new();
    private readonly List<string> calls = new();

    [Fact]
    public void EmptyCallbackIsRefusedAndRecordsNothing()
    {
        Assert.False(dispatcher.RegisterReceiver<int>(1, null));

        Assert.Null(dispatcher.GetType(1));
        // The refused registration must not leave even an empty list behind under the id.
        Assert.False(dispatcher.mReceiverDic.ContainsKey(1));
    }

    [Fact]
    public void FreshDelegatesOverTheSameMethodAndTargetAreEqual()
    {
        var target = new Recorder(calls, "a");
        // Each conversion of an instance method to a delegate makes a new object, so equality has
        // to rest on method and target. Registration and removal by method name depend on this.
        Action<int> first = target.OnInt;
        Action<int> second = target.OnInt;

        Assert.NotSame(first, second);
        Assert.True(new Receiver<int>(first).Equals(second));
        Assert.True(new Receiver<int>(first).Equals(new Receiver<int>(second)));
        // Same method and same name, but another target object: this must count as a different
        // receiver.
        Assert.False(new Receiver<int>(first).Equals(new Recorder(calls, "a").OnInt));
        Assert.True(new Receiver<int>(null).Equals((Action<int>?)null));
    }

    [Fact]
    public void SameMethodTwiceUnderOneIdIsRegisteredOnce()
    {
        var target = new Recorder(calls, "a");

        Assert.True(dispatcher.RegisterReceiver<int>(1, target.OnInt));
        // The second call passes a fresh delegate that equals the first, so it is refused with
        // false and the dispatch delivers 5 only once.
        Assert.False(dispatcher.RegisterReceiver<int>(1, target.OnInt));
        dispatcher.Dispatch(1, 5);

        Assert.Equal(new[] { "a:5" }, calls);
    }

    [Fact]
    public void SameMethodOfTwoObjectsIsTwoReceivers()
    {
        Assert.True(dispatcher.RegisterReceiver<int>(1, new Recorder(calls, "a").OnInt));
        Assert.True(dispatcher.RegisterReceiver<int>(1, new Recorder(calls, "b").OnInt));
        dispatcher.Dispatch(1, 2);

        Assert.Equal(new[] { "a:2", "b:2" }, calls);
    }

    [Fact]
    public void SameMethodUnderTwoIdsIsCalledOncePerDispatch()
    {
        var target = new Recorder(calls, "a");
        dispatcher.RegisterReceiver<int>(1, target.OnInt);
        dispatcher.RegisterReceiver<int>(2, target.OnInt);

        dispatcher.Dispatch(1, 10);
        dispatcher.Dispatch(2, 20);

        Assert.Equal(new[] { "a:10", "a:20" }, calls);
    }

    [Fact]
    public void ReceiversAreCalledInRegistrationOrder()
    {
        // The names are deliberately out of alphabetical order, so sorted delivery could not pass
        // for registration order.
        foreach (var name in new[] { "c", "a", "b" })
            dispatcher.RegisterReceiver<int>(3, new Recorder(calls, name).OnInt);

        dispatcher.Dispatch(3, 0);

        Assert.Equal(new[] { "c:0", "a:0", "b:0" }, calls);
    }

    [Fact]
    public void MixedPayloadTypesUnderOneIdReachOnlyTheirOwnType()
    {
        var target = new Recorder(calls, "a");
        dispatcher.RegisterReceiver<bool>(4, target.OnBool);
        dispatcher.RegisterReceiver<int>(4, target.OnInt);

        // With several payload types under one id, GetType reports the type registered first.
        Assert.Equal(typeof(bool), dispatcher.GetType(4));
        dispatcher.Dispatch(4, 7);
        dispatcher.Dispatch(4, true);
        // No float receiver exists under this id, so the payload reaches nobody and nothing is
        // thrown.
        dispatcher.Dispatch(4, 1.5f);

        Assert.Equal(new[] { "a:7", "a:True" }, calls);
    }

    [Fact]
    public void UnregisteringWithAFreshCallbackRemovesTheRegistration()
    {
        var target = new Recorder(calls, "a");
        dispatcher.RegisterReceiver<int>(1, target.OnInt);

        // The method name makes a new delegate here as well; removal works because it equals the
        // registered one.
        dispatcher.UnRegisterReceiver<int>(1, target.OnInt);
        dispatcher.Dispatch(1, 1);

        Assert.Empty(calls);
    }

    [Fact]
    public void UnregisteringTouchesOnlyEqualReceiversOfTheSameType()
    {
        var a = new Recorder(calls, "a");
        var b = new Recorder(calls, "b");
        dispatcher.RegisterReceiver<int>(1, a.OnInt);
        dispatcher.RegisterReceiver<int>(1, b.OnInt);
        dispatcher.RegisterReceiver<bool>(1, a.OnBool);

        dispatcher.UnRegisterReceiver<int>(1, a.OnInt);
        // b never registered OnBool. The call must leave both a's bool receiver and b's int
        // receiver alone.
        dispatcher.UnRegisterReceiver<bool>(1, b.OnBool);
        dispatcher.Dispatch(1, 1);
        dispatcher.Dispatch(1, false);

        Assert.Equal(new[] { "b:1", "a:False" }, calls);
        // The first int registration is gone, yet b's int receiver still stands ahead of the bool
        // one, so the type stays int.
        Assert.Equal(typeof(int), dispatcher.GetType(1));
    }

    [Fact]
    public void LastUnregistrationDropsTheTypeButKeepsTheList()
    {
        var target = new Recorder(calls, "a");
        dispatcher.RegisterReceiver<int>(1, target.OnInt);

        dispatcher.UnRegisterReceiver<int>(1, target.OnInt);

        Assert.Null(dispatcher.GetType(1));
        // The emptied list stays in the map under its id, unlike after Clear. With no type left,
        // the id can start over with another payload type.
        Assert.Empty(dispatcher.mReceiverDic[1]);
        Assert.True(dispatcher.RegisterReceiver<bool>(1, target.OnBool));
        Assert.Equal(typeof(bool), dispatcher.GetType(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingHappensForUnknownIdsOrCallbacks(bool idKnown)
    {
        var target = new Recorder(calls, "a");
        if (idKnown)
            dispatcher.RegisterReceiver<int>(9, target.OnInt);

        // In the known case this is an equal method on a different target, so the real
        // registration must stay; in the other case the id has no receivers at all.
        dispatcher.UnRegisterReceiver<int>(9, new Recorder(calls, "x").OnInt);
        dispatcher.UnRegisterReceiver<int>(8, target.OnInt);
        dispatcher.Dispatch(8, 1);
        dispatcher.Dispatch(8, (object)1, typeof(int));

        Assert.Empty(calls);
        Assert.Equal(idKnown ? typeof(int) : null, dispatcher.GetType(9));
    }

    /// <summary>
    /// The receivers sit at 0, 1 and 2. When the one at 1 removes itself, its successor moves down
    /// to 1 while the dispatch goes on to 2, so that successor misses this event. The second
    /// dispatch finds a settled list and reaches it. Callers that unregister from within a callback
    /// have to reckon with this.
    /// </summary>
    [Fact]
    public void SelfUnregisteringReceiverSkipsItsSuccessorInThatDispatchOnly()
    {
        var first = new Recorder(calls, "first");
        var leaving = new Recorder(calls, "leaving");
        var next = new Recorder(calls, "next");
        dispatcher.RegisterReceiver<int>(1, first.OnInt);
        // The callback can be set only after the object exists, since it refers to that object's
        // own method.
        leaving.OnCall = () => dispatcher.UnRegisterReceiver<int>(1, leaving.OnInt);
        dispatcher.RegisterReceiver<int>(1, leaving.OnInt);
        dispatcher.RegisterReceiver<int>(1, next.OnInt);

        dispatcher.Dispatch(1, 1);
        dispatcher.Dispatch(1, 2);

        Assert.Equal(new[] { "first:1", "leaving:1", "first:2", "next:2" }, calls);
    }

    [Fact]
    public void ReceiverRegisteredDuringADispatchIsCalledInIt()
    {
        // The list is followed as it grows, so a receiver added at its end during a dispatch still
        // gets the current event.
        var late = new Recorder(calls, "late");
        var host = new Recorder(calls, "host")
        {
            OnCall = () => dispatcher.RegisterReceiver<int>(1, late.OnInt),
        };
        dispatcher.RegisterReceiver<int>(1, host.OnInt);

        dispatcher.Dispatch(1, 1);

        Assert.Equal(new[] { "host:1", "late:1" }, calls);
    }

    [Fact]
    public void NestedDispatchRunsInsideTheOuterOne()
    {
        var inner = new Recorder(calls, "inner");
        // The inner dispatch finishes before the outer one moves on, so its entry falls between
        // "outer" and "after".
        var outer = new Recorder(calls, "outer") { OnCall = () => dispatcher.Dispatch(2, true) };
        dispatcher.RegisterReceiver<int>(1, outer.OnInt);
        dispatcher.RegisterReceiver<int>(1, new Recorder(calls, "after").OnInt);
        dispatcher.RegisterReceiver<bool>(2, inner.OnBool);

        dispatcher.Dispatch(1, 0);

        Assert.Equal(new[] { "outer:0", "inner:True", "after:0" }, calls);
    }

    [Fact]
    public void FailingReceiverStopsTheDispatchAndReachesTheCaller()
    {
        // Recorder notes the call before it runs OnCall, so the failing receiver is still listed
        // while the one behind it is not.
        var failing = new Recorder(calls, "failing") { OnCall = () => throw new InvalidOperationException("bad") };
        dispatcher.RegisterReceiver<int>(1, failing.OnInt);
        dispatcher.RegisterReceiver<int>(1, new Recorder(calls, "behind").OnInt);

        Assert.Throws<InvalidOperationException>(() => dispatcher.Dispatch(1, 1));
        Assert.Equal(new[] { "failing:1" }, calls);
    }

    [Fact]
    public void UntypedDispatchReachesReceiversOfTheGivenType()
    {
        var target = new Recorder(calls, "a");
        dispatcher.RegisterReceiver<int>(1, target.OnInt);
        dispatcher.RegisterReceiver<bool>(1, target.OnBool);

        // The boxed value goes to receivers of the type passed as the last argument, so the bool
        // receiver under the same id is left out.
        dispatcher.Dispatch(1, (object)3, typeof(int));

        Assert.Equal(new[] { "a:3" }, calls);
        // The text is handed to int receivers because of the stated type, and fails when it is
        // turned into an int. The stated type has to match the value.
        Assert.Throws<InvalidCastException>(() => dispatcher.Dispatch(1, "text", typeof(int)));
    }

    // Small ids find their list by index, others by the map: every id is delivered, kept apart and cleared alike.
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(-5)]
    [InlineData(100_000)]
    public void EveryIdIsDeliveredOnlyItsOwnEventsUntilCleared(int id)
    {
        var target = new Recorder(calls, "a");
        dispatcher.RegisterReceiver<int>(id, target.OnInt);
        // The neighbouring id shows up as "next" if two ids ever share a list. For 63 the
        // neighbour is 64, for -5 it is -4.
        dispatcher.RegisterReceiver<int>(id + 1, new Recorder(calls, "next").OnInt);

        dispatcher.Dispatch(id, 1);
        dispatcher.Dispatch(id, (object)2, typeof(int));
        dispatcher.UnRegisterReceiver<int>(id, target.OnInt);
        dispatcher.Dispatch(id, 3);
        // Registered again so that Clear has a live receiver to remove; otherwise the final
        // dispatch would be silent whether or not Clear worked.
        dispatcher.RegisterReceiver<int>(id, target.OnInt);
        dispatcher.Clear();
        dispatcher.Dispatch(id, 4);

        Assert.Equal(new[] { "a:1", "a:2" }, calls);
    }

    [Fact]
    public void ClearEmptiesBothMaps()
    {
        dispatcher.RegisterReceiver<int>(1, new Recorder(calls, "a").OnInt);

        dispatcher.Clear();
        dispatcher.Dispatch(1, 1);

        Assert.Empty(calls);
        Assert.Null(dispatcher.GetType(1));
        Assert.Empty(dispatcher.mReceiverDic);
    }

    /// <summary>
    /// The counters are read on the current thread around 2000 dispatches, half of them int and
    /// half float, with a bool receiver under the same id that has to be passed over each time.
    /// </summary>
    [Fact]
    public void TypedDispatchAllocatesNothing()
    {
        var counter = new Counter();
        dispatcher.RegisterReceiver<int>(1, counter.Add);
        dispatcher.RegisterReceiver<bool>(1, counter.Flag);
        dispatcher.RegisterReceiver<float>(1, counter.Scale);
        // One dispatch per payload type runs before measuring, so that one-time costs of a first
        // call are not counted.
        dispatcher.Dispatch(1, 0);
        dispatcher.Dispatch(1, 0f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            dispatcher.Dispatch(1, i);
            dispatcher.Dispatch(1, 0.5f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1001, counter.Count); // the warm-up call included; the bool receiver never ran
    }

    /// <summary>
    /// Recorder would spoil the measurement, since it joins strings and grows a list.
    /// </summary>
    private sealed class Counter
    {
        public int Count;

        public void Add(int value) => Count++;

        /// <summary>
        /// Adds 1000 so that even one wrong bool call shows: the expected total is 1 from the
        /// warm-up plus 1000 from the loop.
        /// </summary>
        public void Flag(bool value) => Count += 1000;

        [SuppressMessage("Performance", "CA1822:Mark members as static",
            Justification = "A receiver bound to an instance, as receivers are.")]
        public void Scale(float value)
        {
        }
    }

    /// <summary>
    /// Writes its name and the value into the list shared by the test, then runs OnCall. In that
    /// order, whatever the callback causes is listed after the call that caused it.
    /// </summary>
    private sealed class Recorder(List<string> calls, string name)
    {
        public Action? OnCall { get; set; }

        public void OnInt(int value)
        {
            calls.Add(name + ":" + value);
            OnCall?.Invoke();
        }

        public void OnBool(bool value)
        {
            calls.Add(name + ":" + value);
            OnCall?.Invoke();
        }
    }
}
