using Platform;

public class LogTests
{
    [Fact]
    public void A_throwing_listener_does_not_silence_the_others_and_removal_stops_delivery()
    {
        var seen = new List<(string Text, LogLevel Level)>();
        Action<string, string, LogLevel> faulty = (_, _, _) => throw new InvalidOperationException("listener bug");
        Action<string, string, LogLevel> recorder = (text, _, level) => seen.Add((text, level));
        Log.MessageReceived += faulty;
        Log.MessageReceived += recorder;
        try
        {
            Log.Warning("first");
            Log.MessageReceived -= recorder;
            Log.Info("second");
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
        var count = 0;
        Action<string, string, LogLevel> counter = (_, _, _) => Interlocked.Increment(ref count);
        Log.MessageReceived += counter;
        try
        {
            Parallel.For(0, 8, _ =>
            {
                for (var i = 0; i < 250; i++)
                    Log.Info(i);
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
