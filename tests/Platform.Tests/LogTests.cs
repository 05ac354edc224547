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
}
