using EventDispatchSync;
using InformationCollection;
using OrvBasic.AD;
using OrvBasic.Common;
using Platform;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// Two games in two engines, each booted and played on a thread of its own at the same time: each one sees
/// only its own receivers, delays, named events, services and log.
/// </summary>
public sealed class SideBySideTests
{
    private const int ProbeEvent = 9000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Two_games_played_at_once_on_two_threads_each_see_only_their_own_state()
    {
        using var together = new Barrier(2);
        var first = Task.Factory.StartNew(() => Play(together, level: 1, heard: 1, logsKeyed: true), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Play(together, level: 2, heard: 2, logsKeyed: false), TaskCreationOptions.LongRunning);
        await Task.WhenAll(first, second).WaitAsync(Patience);

        var (a, b) = (await first, await second);
        Assert.Equal(new[] { 1 }, a.Heard);
        Assert.Equal(new[] { 2 }, b.Heard);
        Assert.Equal((1, 0), (a.DelaysDone, b.DelaysDone));
        Assert.Equal((1, 1), (a.NamedCalls, b.NamedCalls));
        Assert.Equal(a.Receivers, b.Receivers);
        Assert.Equal((2, 3), (a.LevelAfterWin, b.LevelAfterWin));
        Assert.Equal((true, false), (a.KeyedActive, b.KeyedActive));
        Assert.NotSame(a.Dispatcher, b.Dispatcher);
        Assert.NotSame(a.Root, b.Root);
        Assert.NotSame(a.Context, b.Context);
        Assert.DoesNotContain(a.Cell, b.Cells);
        Assert.DoesNotContain(b.Cell, a.Cells);
        Assert.True(a.Log.Contains("game 1") && !a.Log.Contains("game 2"));
        Assert.True(b.Log.Contains("game 2") && !b.Log.Contains("game 1"));
        Assert.DoesNotContain(a.Entries.Concat(b.Entries), e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    // One game from boot to the next level's start screen, meeting the other game at each step so that the two
    // engines are set up, dispatch, and play at the same time.
    private static Seen Play(Barrier together, int level, int heard, bool logsKeyed)
    {
        try
        {
            using var host = GameSession.StartAtLevel(level);
            Meet(together);

            var probe = new List<int>();
            EventDispatch.RegisterReceiver<int>(ProbeEvent, probe.Add);
            var delaysDone = 0;
            var cell = Delay.Timer(logsKeyed ? 0.25f : 1000f).OnComplete(() => delaysDone++);
            var namedCalls = 0;
            EventMgr.Regist("side by side").OnDo(() => namedCalls++);
            if (logsKeyed)
                LogHelper.Init();
            Log.Info("game " + heard);
            Meet(together);

            EventDispatch.Dispatch(ProbeEvent, heard);
            EventMgr.Call("side by side");
            Meet(together);

            var run = new TrackAutopilot(host);
            run.Start();
            run.Make(run.CleanPresses());
            run.TapMeter(10);
            run.WinScreen();
            var receivers = 0;
            foreach (var list in EventDispatch.mDispatcher.mReceiverDic.Values)
                receivers += list.Count;
            run.Next();
            Meet(together);

            // Every single instance is this game's own, in this engine's scene.
            Assert.Same(Scene.FindObjectOfType<GameMain>(), GameMain.Ins);
            Assert.Same(Scene.FindObjectOfType<LoadAllLevelObject>(), LoadAllLevelObject.ins);
            Assert.Same(Scene.FindObjectOfType<MyCube>(), MyCube.ins);
            Assert.Same(Scene.FindObjectOfType<CanShowWinsObj>(), CanShowWinsObj.ins);
            Assert.Same(Scene.FindObjectOfType<GameSound>(), GameSound.ins);
            Assert.Same(GameMain.Ins.NetMgr, NetMgr.Ins);
            Assert.Same(GameMain.Ins.ICMgr, ICMgr._ins);
            return new Seen(
                probe.ToArray(), delaysDone, namedCalls, receivers, ChengAllData.ShowLevess(), XDebug.Active(LogHelper.SYS),
                EventDispatch.mDispatcher, GameMain.Ins, MSynchronizationContext.Instance, cell, Delay._list_timer.ToArray(),
                string.Join("\n", host.LogEntries.Select(e => e.Text)), host.LogEntries);
        }
        catch
        {
            // The other game must not wait for this one at the next meeting.
            together.RemoveParticipant();
            throw;
        }
    }

    private static void Meet(Barrier together)
    {
        if (!together.SignalAndWait(Patience))
            throw new TimeoutException("the other game did not come");
    }

    private sealed record Seen(
        int[] Heard, int DelaysDone, int NamedCalls, int Receivers, int LevelAfterWin, bool KeyedActive,
        Dispatcher Dispatcher, GameMain Root, MSynchronizationContext Context, Delay.DelayCell Cell, Delay.DelayCell[] Cells,
        string Log, IReadOnlyList<LogEntry> Entries);
}
