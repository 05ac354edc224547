/*
 * Tests calls scheduled by method name on a behaviour: when they run, how they are cancelled, what
 * an unknown name does, and scheduling from many threads at once. Time moves only when the host is
 * stepped, so delays are measured in frames and not by a real clock. Caller counts its calls,
 * which lets a test tell a call that never ran from one that ran twice.
 */
namespace Platform.Tests;

public class InvokeTests
{
    [Fact]
    public void DelayedCallRunsOnceAfterItsGameTime()
    {
        Caller caller = null!;
        using var host = new HeadlessHost(() => caller = new SceneObject("c").AddComponent<Caller>());
        host.FrameTime = 0.1f;
        caller.Invoke("Ring", 0.45f);
        Assert.True(caller.IsInvoking("Ring"));

        // At 0.1 s a frame, four steps reach 0.4 s, short of the 0.45 s delay; the fifth reaches
        // 0.5 s and the call runs.
        host.Step(4);
        Assert.Equal(0, caller.Rings);
        host.Step();
        Assert.Equal(1, caller.Rings);
        Assert.False(caller.IsInvoking("Ring"));
        host.Step(10);
        Assert.Equal(1, caller.Rings);
    }

    [Fact]
    public void DelayedCallIsCancelledByDestruction()
    {
        Caller caller = null!;
        using var host = new HeadlessHost(() => caller = new SceneObject("c").AddComponent<Caller>());
        caller.Invoke(nameof(Caller.Ring), 0.2f);
        host.Step();

        // The call is not cancelled by name here; destroying the object that owns it has to be
        // enough.
        EngineObject.Destroy(caller.SceneObject);
        host.Step(30);

        Assert.Equal(0, caller.Rings);
    }

    [Fact]
    public void CancelInvokeByNameLeavesTheOthers()
    {
        Caller caller = null!;
        using var host = new HeadlessHost(() => caller = new SceneObject("c").AddComponent<Caller>());
        caller.Invoke("Ring", 0.1f);
        // Both calls have the same delay, so Ring staying at zero comes from the cancelling and
        // not from timing. Knock is private and must still be found by name.
        caller.Invoke("Knock", 0.1f);

        caller.CancelInvoke("Ring");
        host.Step(20);

        Assert.Equal(0, caller.Rings);
        Assert.Equal(1, caller.Knocks);
    }

    [Fact]
    public void UnknownMethodIsLoggedAndNothingRuns()
    {
        Caller caller = null!;
        using var host = new HeadlessHost(() => caller = new SceneObject("c").AddComponent<Caller>());

        // An unknown name does not throw; the log entry that mentions it is the only sign.
        caller.Invoke("Missing", 0f);
        host.Step();

        Assert.True(host.LogContains("Missing"));
    }

    // Hosts side by side on their own threads look names up in one table for the whole process at once.
    [Fact]
    public void EnginesOnManyThreadsScheduleCallsAtOnce()
    {
        const int threads = 8;
        // Holds the threads until every host is up, so that their name lookups really overlap.
        using var start = new Barrier(threads);
        var failures = new Exception?[threads];
        var rings = new int[threads];
        var workers = Enumerable.Range(0, threads).Select(n => new Thread(() =>
        {
            // Each thread writes only to its own slot, so no lock is needed, and the joins make
            // the results visible before they are checked.
            failures[n] = Record.Exception(() =>
            {
                Caller caller = null!;
                using var host = new HeadlessHost(() => caller = new SceneObject("c").AddComponent<Caller>());
                start.SignalAndWait();
                // The thread number and the index make each name unique, such as "Missing3x17":
                // 2,400 different names across eight threads, so lookups keep meeting names not
                // seen before.
                for (var i = 0; i < 300; i++)
                    caller.Invoke($"Missing{n}x{i}", 0f);
                // A real name, shared by all the threads and scheduled after the unknown ones; it
                // must still run exactly once in each host.
                caller.Invoke(nameof(Caller.Ring), 0f);
                host.Step();
                rings[n] = caller.Rings;
            });
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.All(failures, Assert.Null);
        Assert.All(rings, r => Assert.Equal(1, r));
    }

    private sealed class Caller : Behaviour
    {
        public int Rings;
        public int Knocks;

        public void Ring() => Rings++;

        private void Knock() => Knocks++;
    }
}
