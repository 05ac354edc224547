/*
 * Follows EventMgr handles through their life: Regist hands one out, OnDo gives it an action, Call
 * runs the actions listed under a name, and released handles go to a pool to be reused. Handles
 * registered through a SceneObject are tracked by an EventMgrMono component, which stops them when
 * the object is destroyed. The manager's state is static, so each test creates a host and calls
 * Init before anything else.
 */
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Events;

public sealed class EventMgrTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { });
    private readonly List<string> calls = new();

    public EventMgrTests() => EventMgr.Init();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ReleasedHandleIsSkippedThenPooledAndHandedOutAgain()
    {
        var released = EventMgr.Regist("e").OnDo(() => calls.Add("released"));
        EventMgr.Regist("e").OnDo(() => calls.Add("kept"));
        released.Release();

        EventMgr.Call("e");

        Assert.Equal(new[] { "kept" }, calls);
        // Release alone only marks the handle; the following Call skips it, takes it off the list
        // and puts it in the pool.
        Assert.Equal(new[] { released }, EventMgr.handlePool!);
        Assert.Equal(2, released.State);
        Assert.Single(EventMgr.handleDic!["e"]);
        var reused = EventMgr.Regist("other");
        Assert.Same(released, reused);
        Assert.Equal(1, reused.State);
        // The old action has to be gone, or the next registration would run it before setting its
        // own.
        Assert.Null(reused._action);
    }

    [Fact]
    public void HandlesRunInRegistrationOrderIncludingOneRegisteredDuringTheCall()
    {
        EventMgr.Regist("e").OnDo(() =>
        {
            calls.Add("first");
            // Only the first run adds a handle; without the check, each later Call would add
            // another.
            if (calls.Count == 1)
                EventMgr.Regist("e").OnDo(() => calls.Add("added"));
        });
        EventMgr.Regist("e").OnDo(() => calls.Add("second"));
        // A handle that was never given an action must be passed over without an error.
        EventMgr.Regist("e");

        EventMgr.Call("e");

        Assert.Equal(new[] { "first", "second", "added" }, calls);
    }

    [Fact]
    public void FailingActionLeavesTheCallAndTheHandlesBehindItWait()
    {
        EventMgr.Regist("e").OnDo(() => throw new InvalidOperationException("boom"));
        EventMgr.Regist("e").OnDo(() => calls.Add("behind"));

        Assert.Throws<InvalidOperationException>(() => EventMgr.Call("e"));

        Assert.Empty(calls);
    }

    [Fact]
    public void CallingANameWithoutHandlesDoesNothing()
    {
        EventMgr.Call("nobody");
        // Call has to cope with missing collections, and the Regist below has to create them
        // again.
        EventMgr.handleDic = null;
        EventMgr.handlePool = null;
        EventMgr.Call("nobody");

        EventMgr.Regist("late").OnDo(() => calls.Add("late"));
        EventMgr.Call("late");

        Assert.Equal(new[] { "late" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingTheObjectStopsItsHandles(bool active)
    {
        var owner = new SceneObject("owner");
        // Both rows must end alike: an inactive object has to stop its handles when destroyed just
        // as an active one does.
        owner.SetActive(active);
        owner.EventRegist("e").OnDo(() => calls.Add("owned"));
        owner.EventRegist("e").OnDo(() => calls.Add("owned too"));
        EventMgr.Regist("e").OnDo(() => calls.Add("free"));
        // A repeated Rigist returns the component already on the object, which is why one
        // component tracks both handles.
        Assert.Same(EventMgrMono.Rigist(owner), owner.GetComponent<EventMgrMono>());
        Assert.Equal(2, EventMgrMono.Rigist(owner).handles.Count);

        EngineObject.DestroyImmediate(owner);
        EventMgr.Call("e");

        Assert.Equal(new[] { "free" }, calls);
        // The Call after the destruction moves the two owned handles to the pool, while the free
        // one stays listed.
        Assert.Equal(2, EventMgr.handlePool!.Count);
    }

    [Fact]
    public void TrackerDoesNotReleaseAHandleThatHasSinceServedAnotherRegistration()
    {
        var owner = new SceneObject("owner");
        var handle = owner.EventRegist("e");
        handle.Release();
        // This Call pools the released handle, so the next Regist gets the same object while the
        // owner's tracker may still remember it from before.
        EventMgr.Call("e");

        var reused = EventMgr.Regist("e").OnDo(() => calls.Add("new owner"));
        // Destroying the former owner must not stop the handle, which now belongs to another
        // registration.
        EngineObject.DestroyImmediate(owner);
        EventMgr.Call("e");

        Assert.Same(handle, reused);
        Assert.Equal(new[] { "new owner" }, calls);
    }

    [Fact]
    public void ReleasingAListedHandleThroughTheManagerPoolsItOnlyOnce()
    {
        var handle = EventMgr.Regist("e").OnDo(() => calls.Add("released"));

        EventMgr.ReleaseHandle(handle);
        EventMgr.Call("e");
        // The handle is already in the pool by now. Were it added twice, the two Regist calls at
        // the end would receive the same object and overwrite each other's action.
        EventMgr.ReleaseHandle(handle);

        Assert.Empty(calls);
        Assert.Single(EventMgr.handlePool!);
        Assert.NotSame(EventMgr.Regist("a"), EventMgr.Regist("b"));
    }
}
