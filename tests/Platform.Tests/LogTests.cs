/*
 * Checks that log messages reach the listeners of Log.MessageReceived and a LogSink tied to one
 * engine. The event is shared by the whole process, so tests that compare or count messages mark
 * theirs with a fresh GUID and ignore the rest. Tests that subscribe directly unsubscribe in a
 * finally block, or their listeners would stay on for later tests.
 */
using Platform;

namespace Platform.Tests;

public class LogTests
{
    [Fact]
    public void A_throwing_listener_does_not_silence_the_others_and_removal_stops_delivery()
    {
        // Listeners hear every test's messages; this one keeps its own.
        var mark = Guid.NewGuid().ToString("N");
        var seen = new List<(string Text, LogLevel Level)>();
        Action<string, string, LogLevel> faulty = (_, _, _) => throw new InvalidOperationException("listener bug");
        Action<string, string, LogLevel> recorder = (text, _, level) =>
        {
            if (text.StartsWith(mark, StringComparison.Ordinal))
                seen.Add((text[mark.Length..], level));
        };
        // The faulty listener is added first, because in a plain multicast call its exception
        // would end the call before recorder was reached.
        Log.MessageReceived += faulty;
        Log.MessageReceived += recorder;
        try
        {
            Log.Warning(mark + "first");
            Log.MessageReceived -= recorder;
            Log.Info(mark + "second");
        }
        finally
        {
            Log.MessageReceived -= faulty;
            // Repeats the removal above in case the warning threw before it; removing a listener
            // that is already gone does nothing.
            Log.MessageReceived -= recorder;
        }

        Assert.Equal([("first", LogLevel.Warning)], seen);
    }

    [Fact]
    public void Messages_written_on_several_threads_all_arrive()
    {
        var mark = Guid.NewGuid().ToString("N");
        var count = 0;
        Action<string, string, LogLevel> counter = (text, _, _) =>
        {
            if (text == mark)
                Interlocked.Increment(ref count);
        };
        Log.MessageReceived += counter;
        try
        {
            // Eight workers with 250 messages each make the 2000 expected below, so one lost or
            // doubled message fails the test.
            Parallel.For(0, 8, _ =>
            {
                for (var i = 0; i < 250; i++)
                    Log.Info(mark);
            });
        }
        finally
        {
            Log.MessageReceived -= counter;
        }

        Assert.Equal(2000, count);
    }

    [Fact]
    public void Writing_a_message_allocates_nothing_beyond_its_text()
    {
        Action<string, string, LogLevel> ignore = (_, _, _) => { };
        Log.MessageReceived += ignore;
        try
        {
            // The first message gets one-time allocations out of the way before counting starts.
            // The byte counter covers the current thread only, so tests running in parallel do not
            // disturb it.
            Log.Info("warm");
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
                Log.Info("steady");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Log.MessageReceived -= ignore;
        }
    }

    [Fact]
    public void A_hosts_sink_made_before_its_engine_hears_the_start_then_its_engine_and_never_another_engine()
    {
        var mark = Guid.NewGuid().ToString("N");
        using var sink = new HostSink(mark);
        Engine? game = null;
        try
        {
            OutsideAnyEngine(() => Log.Info(mark + "start"));
            // Another engine at work while the host starts, as a warm-up reading content ahead is.
            OutsideAnyEngine(() =>
            {
                using var reader = new Engine();
                Log.Info(mark + "warm-up");
            });
            OutsideAnyEngine(() => game = new Engine());
            // From here on the sink takes only lines written while game is the current engine.
            // "outside, later" and "warm-up, later" are therefore dropped, and "warm-up" was
            // dropped earlier because another engine was current then.
            sink.Hear(game!);
            using (game!.Enter())
                Log.Info(mark + "game");
            OutsideAnyEngine(() => Log.Info(mark + "outside, later"));
            OutsideAnyEngine(() =>
            {
                using var reader = new Engine();
                Log.Info(mark + "warm-up, later");
            });
        }
        finally
        {
            game?.Dispose();
        }

        Assert.Equal(["start", "game"], sink.Lines);
    }

    // A thread that inherits no engine from the caller's flow of work, as the program's main thread has none.
    private static void OutsideAnyEngine(Action work) => EngineServicesTests.OutsideTheFlow(work);

    private sealed class HostSink(string mark) : LogSink(awaitsEngine: true)
    {
        public List<string> Lines { get; } = new();

        protected override void Write(string text, string stackTrace, LogLevel level)
        {
            if (!text.StartsWith(mark, StringComparison.Ordinal))
                return;
            // Lines may be written from the threads that run the work, so the list is guarded.
            lock (Lines)
                Lines.Add(text[mark.Length..]);
        }
    }
}
