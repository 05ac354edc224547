/*
 * Runs NetMgr mostly against a MessageServer on the local machine, which records the requests and
 * answers as the test says. Send posts a message and forgets it, while Quest keeps an entry in
 * webchannel.ssPool until its reply or error has been handled. Results are handed out from
 * OnUpdate, so a test has to pump it until the expected effect is there. A reply goes to the
 * listener registered for the id in its first four bytes, and transport errors go to the error
 * listeners.
 */
using System.Text;
using System.Text.Json;
using Framework.Tests.Logging;
using OrvBasic.Common;
using Platform;
using Platform.Tests;

namespace Framework.Tests.Net;

public sealed class NetMgrTests : IDisposable
{
    private readonly NetFixture net = new();
    private readonly List<string> errors = new();

    public void Dispose() => net.Dispose();

    [Fact]
    public void AMessageIsPostedToTheBaseAddressAndItsIdWithItsBodySubstituted()
    {
        using var server = new MessageServer(_ => new Answer(Array.Empty<byte>()));
        var mgr = new NetMgr(server.Base);

        mgr.Send(new Probe { Alpha = "名" });

        net.PumpUntil(mgr.OnUpdate, () => server.Requests.Count == 1);
        var request = server.Requests[0];
        // The id is main * 10000 + sub, so main 2 and sub 5 give 20005. It is added straight to
        // the base address without a separator.
        Assert.Equal(("POST", "/GameStatic.asmx/GameStaticData20005"), (request.Method, request.Path));
        // The raw bytes must differ from the JSON, which shows that the substitution took place;
        // Unmapped reverses it before parsing.
        Assert.NotEqual(request.Unmapped, request.Raw);
        using var body = JsonDocument.Parse(request.Unmapped);
        Assert.Equal(new[] { "Zed", "Alpha", "Mid", "Rows" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("名", body.RootElement.GetProperty("Alpha").GetString());
        // fire and forget: nothing is kept to wait for the reply
        Assert.Empty(mgr.webchannel.ssPool);
    }

    [Fact]
    public void AMessageThatOnlyDeclaresItsFieldsIsPostedWithThem()
    {
        using var log = new KeyedLogCapture(net.Host.Engine);
        // With the channels switched on, an empty capture at the end really means that nothing was
        // logged.
        LogHelper.Init();
        using var server = new MessageServer(_ => new Answer(Array.Empty<byte>()));
        var mgr = new NetMgr(server.Base);

        mgr.Send(new PlainScore());

        net.PumpUntil(mgr.OnUpdate, () => server.Requests.Count == 1);
        Assert.Equal("/GameStatic.asmx/GameStaticData20030", server.Requests[0].Path);
        Assert.Equal("""{"Zed":3,"Alpha":"a"}""", server.Requests[0].Json);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ABodyOfNothingIsPostedEmptyAndAGivenBodyIsSubstitutedInPlace()
    {
        using var server = new MessageServer(_ => new Answer(Array.Empty<byte>()));
        var mgr = new NetMgr(server.Base);
        var given = new byte[] { 0, 1, 2, 255 };

        mgr.Send(1, 2, null);
        // Waiting for the first request before sending the second fixes their order, so
        // Requests[0] and Requests[1] can be told apart.
        net.PumpUntil(mgr.OnUpdate, () => server.Requests.Count == 1);
        mgr.Send(1, 3, given);
        net.PumpUntil(mgr.OnUpdate, () => server.Requests.Count == 2);

        Assert.Equal("/GameStatic.asmx/GameStaticData10002", server.Requests[0].Path);
        Assert.Empty(server.Requests[0].Raw);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, server.Requests[1].Unmapped);
        // The substitution overwrites the caller's own array: after Send, given holds the bytes as
        // sent. A caller that reuses the array would have it substituted a second time.
        Assert.Equal(server.Requests[1].Raw, given);
    }

    /// <summary>
    /// A reply that consists of the id alone gives the listener null, not an empty array, so
    /// listeners must accept null. The length column is the payload without the four id bytes.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, new byte[] { 0x7B })]
    [InlineData(3, new byte[] { 0, 0xFF, 0x10 })]
    public void AReplyGivesItsListenerThePayloadAfterTheId(int length, byte[]? payload)
    {
        using var server = new MessageServer(_ => Answer.Raw(Answer.Frame(20006, payload ?? Array.Empty<byte>())));
        var mgr = new NetMgr(server.Base);
        var heard = new List<byte[]?>();
        mgr.RegisterListener(2, 6, heard.Add);

        mgr.Quest(2, 6, null);

        net.PumpUntil(mgr.OnUpdate, () => heard.Count == 1);
        Assert.Equal(payload, heard[0]);
        Assert.Equal(length, heard[0]?.Length ?? 0);
    }

    [Fact]
    public void AReplyIsRoutedByTheIdItCarriesNotByTheQuest()
    {
        // The quest asks for 20006 and the server answers with 20008, so only the listener for 2
        // and 8 may hear it.
        using var server = new MessageServer(_ => Answer.Wire(20008, "{}"));
        var mgr = new NetMgr(server.Base);
        var asked = 0;
        var other = new List<string>();
        mgr.RegisterListener(2, 6, _ => asked++);
        mgr.RegisterListener(2, 8, data => other.Add(Encoding.UTF8.GetString(data!)));

        mgr.Quest(2, 6, null);

        net.PumpUntil(mgr.OnUpdate, () => other.Count == 1);
        Assert.Equal("{}", other[0]);
        Assert.Equal(0, asked);
    }

    [Fact]
    public void RepliesThatFinishInOneFrameArriveInIssueOrder()
    {
        // the first quest is answered last
        using var server = new MessageServer(r => r.Path.EndsWith("20001", StringComparison.Ordinal)
            ? Answer.Wire(20009, "1") with { DelayMs = 300 }
            : Answer.Wire(20009, "2"));
        var mgr = new NetMgr(server.Base);
        var heard = new List<string>();
        mgr.RegisterListener(2, 9, data => heard.Add(Encoding.UTF8.GetString(data!)));

        mgr.Quest(2, 1, null);
        mgr.Quest(2, 2, null);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Waits without calling OnUpdate, so that both requests are complete before a single frame
        // handles them. The answer to the first arrives about 300 ms later, so arrival order would
        // give "2" before "1". The deadline stops a lost request from hanging the test.
        while (!mgr.webchannel.ssPool.TrueForAll(p => p.request!.IsDone) && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        mgr.OnUpdate();

        Assert.Equal(new[] { "1", "2" }, heard);
        Assert.Empty(mgr.webchannel.ssPool);
    }

    [Fact]
    public void ASecondListenerForAnIdIsDroppedAndTheFirstStays()
    {
        using var log = new KeyedLogCapture(net.Host.Engine);
        LogHelper.Init();
        using var server = new MessageServer(_ => Answer.Wire(20006, "x"));
        var mgr = new NetMgr(server.Base);
        var first = 0;
        var second = 0;
        mgr.RegisterListener(2, 6, _ => first++);
        // The second registration neither replaces the first nor adds to it. To change a listener,
        // the old one has to be gone first.
        mgr.RegisterListener(2, 6, _ => second++);

        mgr.Quest(2, 6, null);

        net.PumpUntil(mgr.OnUpdate, () => first == 1);
        Assert.Equal(0, second);
        Assert.Single(mgr.callBackLiseners);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error
            && line.Text.StartsWith("[net]listener already registered:main 2 sub 6, dropped ", StringComparison.Ordinal));
    }

    [Fact]
    public void ADroppedSecondListenerLogsNothingWhileTheChannelIsOff()
    {
        using var log = new KeyedLogCapture(net.Host.Engine);
        // Nothing is sent in this test, so the address is not contacted. LogHelper.Init is left
        // out on purpose of the check: the channel stays inactive.
        var mgr = new NetMgr("http://127.0.0.1:1/");

        mgr.RegisterListener(2, 6, _ => { });
        mgr.RegisterListener(2, 6, _ => { });

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ClearDropsTheListenersAndThePendingQuestsButKeepsTheErrorListeners()
    {
        using var server = new MessageServer(_ => new Answer(new byte[] { 1 }, 500));
        var mgr = new NetMgr(server.Base);
        var heard = 0;
        mgr.RegisterListener(2, 6, _ => heard++);
        mgr.ResisterErrorListener(errors.Add);
        mgr.Quest(2, 6, null);
        // Holds on to the request, because Clear empties the pool and it could not be reached
        // afterwards.
        var cleared = mgr.webchannel.ssPool[0].request!;

        mgr.Clear();
        // A second quest after Clear shows that the error listeners are still registered. Exactly
        // one error may arrive: a second one would come from the quest that was cleared.
        mgr.Quest(2, 6, null);

        net.PumpUntil(mgr.OnUpdate, () => errors.Count == 1);
        Assert.Empty(mgr.callBackLiseners);
        Assert.Equal(0, heard);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", errors[0]);
        Assert.True(cleared.IsDone);
        // Lets some time pass and runs another frame, giving the cleared quest a chance to report
        // late.
        net.Host.StepSeconds(0.2f);
        mgr.OnUpdate();
        Assert.Single(errors);
    }

    [Fact]
    public void AQuestThatTimesOutCallsEveryErrorListenerOnceAndNoIdListener()
    {
        // The answer is held back for 30000 ms, so the lowered timeout ends the quest first.
        // Disposing the server cancels the delay, so the test does not wait for it.
        using var server = new MessageServer(_ => Answer.Wire(20006, "late") with { DelayMs = 30_000 });
        var mgr = new NetMgr(server.Base);
        mgr.webchannel.trackedTimeout = 1;
        var heard = 0;
        var second = new List<string>();
        mgr.RegisterListener(2, 6, _ => heard++);
        mgr.ResisterErrorListener(errors.Add);
        mgr.ResisterErrorListener(second.Add);

        mgr.Quest(2, 6, null);

        net.PumpUntil(mgr.OnUpdate, () => errors.Count > 0);
        // Further frames would reveal a failed quest that stayed in the pool and was reported
        // again.
        for (var i = 0; i < 10; i++)
            mgr.OnUpdate();
        Assert.Equal(new[] { "Request timeout" }, errors);
        Assert.Equal(errors, second);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void ARefusedConnectionReachesTheErrorListenersAndIsLogged()
    {
        var mgr = new NetMgr($"http://127.0.0.1:{LocalHttpServer.FreePort()}/x");
        mgr.ResisterErrorListener(errors.Add);

        mgr.Quest(2, 6, null);

        net.PumpUntil(mgr.OnUpdate, () => errors.Count == 1);
        // The wording of a refused connection depends on the platform, so the text only has to be
        // non-empty and to match the logged line.
        Assert.NotEmpty(errors[0]);
        Assert.True(net.Host.LogContains("NetMgr: quest failed: " + errors[0]));
    }

    [Fact]
    public void AnErrorListenerRemovedIsNotCalledAndOneThatThrowsDoesNotSilenceTheOthers()
    {
        using var server = new MessageServer(_ => new Answer(Array.Empty<byte>(), 404));
        var mgr = new NetMgr(server.Base);
        var removed = new List<string>();
        // The throwing listener is registered first, so the others are reached only if its
        // exception is caught per listener.
        mgr.ResisterErrorListener(_ => throw new InvalidOperationException("listener fault"));
        mgr.ResisterErrorListener(removed.Add);
        mgr.ResisterErrorListener(errors.Add);
        // Each mention of removed.Add creates a new delegate, but delegates with the same target
        // and method are equal, so the removal finds the registered one. A lambda written out
        // twice would not match like this.
        mgr.UnResisterErrorListener(removed.Add);

        mgr.Quest(2, 6, null);

        net.PumpUntil(mgr.OnUpdate, () => errors.Count == 1);
        Assert.Empty(removed);
        Assert.True(net.Host.LogContains("listener fault"));
    }

    /// <summary>
    /// 0, 1 and 3 bytes cannot hold the four-byte id, and MaxReplyBytes + 1 is the smallest length
    /// above the limit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(NetMgr.MaxReplyBytes + 1)]
    public void AReplyTooShortOrTooLargeIsLoggedAndDropped(int length)
    {
        // a reply whose id bytes, where there are any, would name a listener
        var plain = new byte[length];
        if (length >= 4)
            Answer.Frame(20006, Array.Empty<byte>()).CopyTo(plain, 0);
        using var server = new MessageServer(_ => Answer.Raw(plain));
        var mgr = new NetMgr(server.Base);
        var heard = 0;
        mgr.RegisterListener(2, 6, _ => heard++);
        mgr.ResisterErrorListener(errors.Add);

        mgr.Quest(2, 6, null);

        // The entry leaves the pool even though no listener is called, so the empty pool is the
        // sign that the reply was handled.
        net.PumpUntil(mgr.OnUpdate, () => mgr.webchannel.ssPool.Count == 0);
        Assert.Equal(0, heard);
        // The HTTP exchange itself succeeded, so a dropped reply is not reported as a transport
        // error. The log is the only trace of it.
        Assert.Empty(errors);
        Assert.True(net.Host.LogContains($"NetMgr: reply of {length} bytes dropped"));
    }

    [Fact]
    public void AReplyForNoListenerIsDroppedSilentlyAndAThrowingListenerStaysInsideTheFrame()
    {
        // The first quest gets an id that has no listener, and the second gets the id whose
        // listener throws.
        using var server = new MessageServer(r => Answer.Wire(r.Path.EndsWith("20001", StringComparison.Ordinal) ? 20077u : 20006u, "{}"));
        var mgr = new NetMgr(server.Base);
        mgr.RegisterListener(2, 6, _ => throw new InvalidOperationException("listener fault"));

        mgr.Quest(2, 1, null);
        mgr.Quest(2, 6, null);

        // An exception that escaped OnUpdate would surface here and fail the test. Both entries
        // must leave the pool, whether the reply was dropped or its listener threw.
        net.PumpUntil(mgr.OnUpdate, () => mgr.webchannel.ssPool.Count == 0 && server.Requests.Count == 2);
        Assert.True(net.Host.LogContains("listener fault"));
        Assert.DoesNotContain(net.Host.LogEntries, entry => entry.Text.Contains("20077", StringComparison.Ordinal));
    }

    [Fact]
    public void AMessageWithoutAnIdOfItsOwnOrWithoutABodyIsNotSent()
    {
        using var log = new KeyedLogCapture(net.Host.Engine);
        LogHelper.Init();
        using var server = new MessageServer(_ => new Answer(Array.Empty<byte>()));
        var mgr = new NetMgr(server.Base);

        mgr.Send(new UntaggedProbe());
        mgr.Quest(new Probe { Mid = float.NaN });
        // A valid message goes last as a marker. When it arrives as the only request, with Zed set
        // to 1, the two before it were held back.
        mgr.Send(new Probe { Zed = 1 });

        net.PumpUntil(mgr.OnUpdate, () => server.Requests.Count == 1);
        Assert.Equal(1, JsonDocument.Parse(server.Requests[0].Unmapped).RootElement.GetProperty("Zed").GetInt32());
        // The quest without a body must not leave an entry behind, as no reply would come to
        // remove it.
        Assert.Empty(mgr.webchannel.ssPool);
        Assert.Contains(log.Lines, line => line.Text == "[sys]NO MESSAGE ID:Framework.Tests.Net.UntaggedProbe");
        Assert.Contains(log.Lines, line => line.Text == "[sys]NO BODY:Framework.Tests.Net.Probe");
    }

    [Fact]
    public void WithoutAServerNothingIsSentAndNothingLogged()
    {
        // An empty base address switches sending off. Quests then leave no pool entry and raise no
        // error, so a caller waiting for a reply hears nothing at all.
        var mgr = new NetMgr(string.Empty);
        mgr.RegisterListener(2, 6, _ => { });
        mgr.ResisterErrorListener(errors.Add);

        mgr.Send(new Probe());
        mgr.Quest(new Probe());
        mgr.Quest(2, 6, null);
        // Steps the host and updates once more, so that a request started by mistake would have a
        // chance to show up as an error or a log entry.
        net.Host.Step(3);
        mgr.OnUpdate();

        Assert.Empty(mgr.webchannel.ssPool);
        Assert.Empty(errors);
        Assert.Empty(net.Host.LogEntries);
    }
}
