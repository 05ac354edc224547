/*
 * Checks the keyed log: a message carries a channel key, reaches the log when that key shares a
 * bit with the active mask, and gets the channel's name in brackets in front. xUnit builds a new
 * instance of the class for every test, so each one starts with its own KeyedLogCapture, and
 * Dispose ends it. A test names and switches on channels through LogHelper.Init, or by hand
 * through AddKeyInfo and SetLogActive, then writes through XDebug and compares the captured text
 * and level.
 */
using Platform;

namespace Framework.Tests.Logging;

public sealed class XDebugTests : IDisposable
{
    private readonly KeyedLogCapture log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void NothingIsWrittenBeforeAChannelIsSwitchedOn()
    {
        // Giving a channel a name does not switch it on, so SYS stays silent here although it is
        // named.
        XDebug.AddKeyInfo(LogHelper.SYS, "sys");
        XDebug.Log("a", LogHelper.SYS);
        XDebug.LogWarning("b", LogHelper.ALLLOG);
        XDebug.LogError("c", LogHelper.ULM);
        XDebug.LogErrorFormat(LogHelper.SYS, "{0}", 1);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void InactiveChannelDoesNotTurnContentIntoText()
    {
        XDebug.SetLogActive(LogHelper.ULM);
        // The counter shows the order inside Log: the mask is checked before ToString runs, so an
        // inactive channel costs no text building.
        var content = new CountingToString();

        XDebug.Log(content, LogHelper.Net);

        Assert.Equal(0, content.Calls);
    }

    [Fact]
    public void AfterInitEachLevelWritesTheNamedLine()
    {
        LogHelper.Init();

        XDebug.Log("i", LogHelper.Net);
        XDebug.LogWarning("w", LogHelper.CLIENT_HOT);
        XDebug.LogError("x", LogHelper.SYS);

        Assert.Equal(
            new[] { ("[net]i", LogLevel.Info), ("[c_hot]w", LogLevel.Warning), ("[sys]x", LogLevel.Error) },
            log.Lines);
    }

    [Theory]
    [InlineData(LogHelper.ERY, true, "[ery]m")]
    [InlineData(LogHelper.ULM, true, "[ulm]m")]
    [InlineData(LogHelper.ODA, false, null)]
    [InlineData(LogHelper.Net, false, null)]
    public void WithOnlyUlmActiveTheSharedBitDecides(uint key, bool written, string? line)
    {
        LogHelper.Init();
        // SetLogActive replaces the mask that Init set and does not add to it: Net is written
        // after Init alone, but not after this call. ERY is still written because it has a bit in
        // common with ULM, while ODA and Net have none. Init stays necessary for the names.
        XDebug.SetLogActive(LogHelper.ULM);

        XDebug.Log("m", key);

        Assert.Equal(written, XDebug.Active(key));
        Assert.Equal(written ? new[] { line! } : Array.Empty<string>(), log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void EryActiveWritesUlmAndOdaMessages()
    {
        LogHelper.Init();
        // The other direction of the shared bit: ERY covers the bits of both ULM and ODA, so
        // either key passes. The name in the line comes from the message's own key, not from the
        // mask.
        XDebug.SetLogActive(LogHelper.ERY);

        XDebug.Log("u", LogHelper.ULM);
        XDebug.Log("o", LogHelper.ODA);
        XDebug.Log("n", LogHelper.Net);

        Assert.Equal(new[] { "[ulm]u", "[oda]o" }, log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void UnnamedTopBitKeyIsWrittenAsNoName()
    {
        LogHelper.Init();

        // 2147483648 is 1 shifted left by 31, the top bit of a uint. The mask after Init includes
        // that bit, yet no name is registered for it, so the fallback name appears.
        XDebug.Log("audio", 2147483648u);

        Assert.Equal("[NoName]audio", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void AddKeyInfoReplacesAnEarlierName()
    {
        XDebug.AddKeyInfo(8, "old");
        XDebug.AddKeyInfo(8, "new");

        Assert.Equal("new", XDebug.Key2Name(8));
        // Names are found by the exact key, not by shared bits: 9 contains bit 8 but does not
        // inherit its name.
        Assert.Equal("NoName", XDebug.Key2Name(9));
    }

    [Fact]
    public void ErrorFormatFillsTheArgumentsAfterTheChannelName()
    {
        LogHelper.Init();

        XDebug.LogErrorFormat(LogHelper.SYS, "NO AD:{0} after {1}s", "unit7", 3);

        Assert.Equal(("[sys]NO AD:unit7 after 3s", LogLevel.Error), Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("{", "x", "[{]x")]              // brace in the channel name breaks the second pass
    [InlineData("sys", "value {0", "[sys]value {0")]
    public void BadFormatIsWrittenUnformattedInsteadOfThrowing(string channelName, string format, string expected)
    {
        // The name is registered by hand so that it can hold a brace. It becomes part of the
        // format string, so "[{]x" is what gets parsed; parsing fails and the unfilled text is
        // written instead.
        XDebug.AddKeyInfo(LogHelper.SYS, channelName);
        XDebug.SetLogActive(LogHelper.SYS);

        XDebug.LogErrorFormat(LogHelper.SYS, format, 1);

        Assert.Equal(expected, Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void ContentThatCannotBeTurnedIntoTextStillGivesALineAndNeverThrows()
    {
        LogHelper.Init();
        var bad = new ThrowingToString();

        XDebug.Log(bad, LogHelper.SYS);
        XDebug.LogWarning(bad, LogHelper.SYS);
        XDebug.LogError(bad, LogHelper.SYS);
        XDebug.LogErrorFormat(LogHelper.SYS, "unit {0}", bad);
        // A lone null is passed as the whole argument array, not as one null argument, which would
        // have filled in as empty text and given "[sys]NO AD:".
        XDebug.LogErrorFormat(LogHelper.SYS, "NO AD:{0}", null!);

        // Plain content that throws is replaced by its type name and the exception's type name.
        // The format path behaves differently and keeps the format text with its placeholders.
        var bracket = "[sys](ThrowingToString: InvalidOperationException)";
        Assert.Equal(new[] { bracket, bracket, bracket, "[sys]unit {0}", "[sys]NO AD:{0}" }, log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void ReleasingWithoutAWriterDoesNothing()
    {
        XDebug.SafeReleaseWriteOut();
        LogHelper.OnGameOver();

        Assert.Null(XDebug.writeout);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task ReadsFromManyThreadsWhileNamesChange()
    {
        LogHelper.Init();
        var failures = 0;
        // The readers work for this test's engine: they enter it on their threads.
        var engine = Engine.Current;
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            using var entered = engine.Enter();
            for (var i = 0; i < 2000; i++)
            {
                if (XDebug.Key2Name(LogHelper.SYS) != "sys" || !XDebug.Active(LogHelper.SYS))
                    Interlocked.Increment(ref failures);
            }
        })).ToArray();
        // Adds 2000 distinct keys, enough to make a table grow while the readers look up SYS. The
        // largest, 2099 shifted left by 20, is 2200961024 and still fits a uint.
        for (uint k = 100; k < 2100; k++)
            XDebug.AddKeyInfo(k << 20, "n" + k);

        // Awaiting the readers also rethrows an exception from a lookup, so a crash fails the test
        // as well as a wrong value.
        await Task.WhenAll(readers);
        Assert.Equal(0, failures);
    }

    private sealed class ThrowingToString
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }

    private sealed class CountingToString
    {
        public int Calls;

        public override string ToString()
        {
            Calls++;
            return "counted";
        }
    }
}
