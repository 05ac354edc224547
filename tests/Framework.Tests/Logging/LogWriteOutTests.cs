/*
 * Tests the log file writer: that lines logged from several threads reach the file once and in
 * order, and what happens on release, on reopening and on empty input. Each test has its own
 * headless engine, current on the test's thread, and its own temporary folder. Writers are opened
 * either through XDebug, which holds one at a time in writeout, or directly. Files are read only
 * after a release, because that is what writes out the queued lines and closes the file.
 */
using Platform;

namespace Framework.Tests.Logging;

public sealed class LogWriteOutTests : IDisposable
{
    private readonly KeyedLogCapture capture = new();
    /// <summary>
    /// Unique for each test instance and not created here, so opening a writer has to create the
    /// missing directories.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "logwriteout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        capture.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    [Fact]
    public void MessagesFromSeveralThreadsAllReachTheFile()
    {
        var path = Path.Combine(folder, "sub", "game.log");
        var writer = XDebug.OpenWriteOut(path);
        Assert.True(writer.IsOpen);

        // The threads log for this test's engine, whose writer it is.
        var engine = Engine.Current;
        // The engine is current per thread, so each new thread must enter it; otherwise its
        // messages would not go to this test's writer.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            using var entered = engine.Enter();
            for (var i = 0; i < 250; i++)
                Log.Info($"t{t}-m{i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        // All 1000 messages are logged before the release, so a missing line means the writer lost
        // it.
        threads.ForEach(t => t.Join());
        XDebug.SafeReleaseWriteOut();

        Assert.False(writer.IsOpen);
        Assert.Null(XDebug.writeout);
        var lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        for (var t = 0; t < 4; t++)
        {
            // Each thread's messages keep their order in the file.
            var mine = lines.Where(l => l.Contains($" t{t}-")).ToList();
            // Cutting at the first bracket removes the timestamp, which differs from line to line,
            // and leaves the level and text.
            Assert.Equal(Enumerable.Range(0, 250).Select(i => $"[Info] t{t}-m{i}"), mine.Select(l => l[(l.IndexOf('['))..]));
        }
    }

    [Fact]
    public void ReleaseStopsTakingMessages()
    {
        var path = Path.Combine(folder, "game.log");
        // The constructor alone starts listening to the log; XDebug is not needed for that.
        var writer = new LogWriteOut(path);
        Log.Warning("before");

        writer.Release();
        Log.Warning("after");
        // A second release must do no harm, as the writer's wait handle is already closed.
        writer.Release();

        var text = File.ReadAllText(path);
        Assert.Contains("[Warning] before", text);
        Assert.DoesNotContain("after", text);
        Assert.True(writer.m_writeEvent.SafeWaitHandle.IsClosed);
    }

    [Fact]
    public void ErrorsKeepTheirStackTraceUnderTheLine()
    {
        var path = Path.Combine(folder, "game.log");
        var writer = new LogWriteOut(path);

        // Called directly so that the stack text is known. Its own newline ends the second line of
        // the file.
        writer.OnLogMessageThread("boom", "at Game.Run()\n", LogLevel.Exception);
        writer.Release();

        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" [Exception] boom", lines[0]);
        Assert.Equal("at Game.Run()", lines[1]);
        // The first 23 characters of a line are its timestamp.
        Assert.True(DateTime.TryParse(lines[0][..23], out _));
    }

    [Fact]
    public void AnExistingFileIsAppendedTo()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "game.log");
        File.WriteAllText(path, "earlier\n");

        var writer = new LogWriteOut(path);
        Log.Info("later");
        writer.Release();

        var lines = File.ReadAllLines(path);
        Assert.Equal("earlier", lines[0]);
        Assert.EndsWith("[Info] later", lines[1]);
    }

    [Fact]
    public void OpeningASecondWriterReleasesTheFirst()
    {
        // XDebug releases the writer it holds before it keeps the new one, so a.log exists but
        // stays empty.
        var first = XDebug.OpenWriteOut(Path.Combine(folder, "a.log"));
        var second = XDebug.OpenWriteOut(Path.Combine(folder, "b.log"));
        Log.Info("only b");
        XDebug.SafeReleaseWriteOut();

        Assert.False(first.IsOpen);
        Assert.False(second.IsOpen);
        Assert.Empty(File.ReadAllText(Path.Combine(folder, "a.log")));
        Assert.Contains("only b", File.ReadAllText(Path.Combine(folder, "b.log")));
    }

    // A second writer opened on the path while lines stream in, through the keyed logger or directly.
    // Several rounds: the first writer must have lines not yet on disk for the old fault to show.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondWriterOnTheSamePathTakesOverWithEveryLineOnce(bool throughXDebug)
    {
        for (var round = 0; round < 10; round++)
        {
            var path = Path.Combine(folder, "round" + round + ".log");
            // Both ways of opening must hand the path over: through XDebug, which knows the
            // earlier writer, and by the bare constructor.
            var first = throughXDebug ? XDebug.OpenWriteOut(path) : new LogWriteOut(path);
            var logged = 0;
            var engine = Engine.Current;
            var producers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
            {
                using var entered = engine.Enter();
                for (var i = 0; i < 1000; i++)
                {
                    Log.Info($"t{t}-m{i}");
                    Interlocked.Increment(ref logged);
                }
            })).ToList();
            producers.ForEach(p => p.Start());
            // Waits until at least 1500 of the 4000 lines are logged, so the second writer opens
            // in the middle of the stream.
            SpinWait.SpinUntil(() => Volatile.Read(ref logged) >= 1500);

            var second = throughXDebug ? XDebug.OpenWriteOut(path) : new LogWriteOut(path);
            // The producers finish before either writer is released, so no line is logged without
            // a writer listening.
            producers.ForEach(p => p.Join());
            second.Release();
            first.Release();

            Assert.False(first.IsOpen);
            var lines = File.ReadAllLines(path).Select(l => l[l.IndexOf('[')..]).ToList();
            // Each thread's 1000 lines must be there once and in order, across the change of
            // writer; the total of 4000 then rules out stray lines.
            for (var t = 0; t < 4; t++)
                Assert.Equal(Enumerable.Range(0, 1000).Select(i => $"[Info] t{t}-m{i}"), lines.Where(l => l.StartsWith($"[Info] t{t}-")));
            Assert.Equal(4000, lines.Count);
        }
    }

    [Fact]
    public void WhatIsQueuedWhileReleaseRunsStillReachesTheFile()
    {
        // The overlap of logging and release depends on thread timing, so it is tried many times.
        for (var round = 0; round < 50; round++)
        {
            var path = Path.Combine(folder, "round" + round + ".log");
            var writer = new LogWriteOut(path);
            var logged = 0;
            var stop = false;
            var engine = Engine.Current;
            var producer = new Thread(() =>
            {
                using var entered = engine.Enter();
                for (var i = 0; !Volatile.Read(ref stop); i++)
                {
                    Log.Info("m" + i);
                    // Raised only after the message is logged: a count of 50 means that m0 to m49
                    // have been passed on, hence the minimum number of lines below.
                    Volatile.Write(ref logged, i + 1);
                }
            });
            producer.Start();
            SpinWait.SpinUntil(() => Volatile.Read(ref logged) >= 50);

            // The producer is still logging here and is stopped only afterwards, so messages
            // arrive before, during and after the release.
            writer.Release();
            Volatile.Write(ref stop, true);
            producer.Join();

            // Nothing may stay behind in the queue: a message is either written or not accepted at
            // all.
            Assert.Empty(writer.m_vLogs);
            var lines = File.ReadAllLines(path);
            Assert.True(lines.Length >= 50);
            // How many lines are accepted varies by round, but they must run from m0 without a
            // gap; a lost line in the middle would shift the numbers.
            Assert.Equal(Enumerable.Range(0, lines.Length).Select(i => "[Info] m" + i), lines.Select(l => l[l.IndexOf('[')..]));
        }
    }

    [Fact]
    public void AMessageWithoutTextOrStackDoesNotStopTheWriter()
    {
        var path = Path.Combine(folder, "game.log");
        var writer = new LogWriteOut(path);

        // Null text is written as an empty message and a null stack adds no line, so the next
        // message follows directly at index 1.
        writer.OnLogMessageThread(null!, null!, LogLevel.Error);
        Log.Info("still written");
        Log.Info("and this");
        writer.Release();

        var lines = File.ReadAllLines(path);
        Assert.EndsWith("[Error] ", lines[0]);
        Assert.EndsWith("[Info] still written", lines[1]);
        Assert.EndsWith("[Info] and this", lines[2]);
    }
}
