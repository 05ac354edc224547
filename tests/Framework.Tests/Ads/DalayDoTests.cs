/*
 * Checks when DalayDo runs calls that were put off by a number of updates or by game time. The
 * tests add calls that write a name into a shared list, advance the host to move the clock, then
 * run OnUpdata and look at the names and at what is left in items. Nothing runs between calls of
 * OnUpdata.
 */
using OrvBasic.AD;
using Platform;

namespace Framework.Tests.Ads;

public sealed class DalayDoTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { }) { FrameTime = 0.25f };
    private readonly DalayDo delays = new();
    private readonly List<string> calls = new();

    public void Dispose() => host.Dispose();

    /// <summary>One frame, then one update of the delays; the number of updates until <paramref name="name"/> ran.</summary>
    private int UpdatesUntil(string name, int max = 20)
    {
        // The clock moves before the delays look at it, so update n sees n frames of 0.25 s; a
        // call that has not run within max updates gives -1.
        for (var update = 1; update <= max; update++)
        {
            host.Step();
            delays.OnUpdata();
            if (calls.Contains(name))
                return update;
        }
        return -1;
    }

    /// <summary>
    /// Zero and negative counts run at the first update, the same as 1, since nothing runs at the
    /// moment of adding.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-2, 1)]
    public void ACallByUpdatesRunsAtTheCountedUpdate(int frames, int update)
    {
        delays.DoFrame(frames, () => calls.Add("f"));

        Assert.Equal(update, UpdatesUntil("f"));
        Assert.Empty(delays.items);
    }

    [Fact]
    public void ACallByTimeRunsOnceTheGameClockIsPastItsDueTime()
    {
        delays.DoSecond(0.5f, () => calls.Add("t"));

        // 0.25 s frames: the clock reaches the due time at the second update and passes it at the third
        Assert.Equal(3, UpdatesUntil("t"));
    }

    [Fact]
    public void ACallByTimeWaitsWhileTheGameClockStandsStill()
    {
        delays.DoSecond(0.5f, () => calls.Add("t"));
        Time.TimeScale = 0f;

        Assert.Equal(-1, UpdatesUntil("t", 10));

        Time.TimeScale = 1f;
        // The due time was fixed when the call was added and the clock has not moved since, so the
        // full three updates are still needed.
        Assert.Equal(3, UpdatesUntil("t"));
    }

    [Fact]
    public void DueCallsRunInListOrderAndCallsTheyAddForNowRunInTheSameUpdate()
    {
        delays.DoFrame(0, () => calls.Add("a"));
        delays.DoSecond(0f, () =>
        {
            calls.Add("b");
            delays.DoFrame(0, () => calls.Add("c"));
        });
        // An item of a type that is not handled neither runs nor leaves the list; it stays ahead
        // of "d", which still has one update to go.
        delays.items.Add(new DalayDo.DoItem { type = 7, OnDo = () => calls.Add("never") });
        delays.DoFrame(2, () => calls.Add("d"));

        host.Step();
        delays.OnUpdata();

        Assert.Equal(new[] { "a", "b", "c" }, calls);
        Assert.Equal(new[] { 7, 0 }, delays.items.Select(i => i.type));
    }

    [Fact]
    public void ACallThatThrowsIsGoneAndTheRestRunAtTheNextUpdate()
    {
        delays.DoFrame(0, () => throw new InvalidOperationException("faulty"));
        delays.DoFrame(0, () => calls.Add("after"));
        host.Step();

        // The exception leaves OnUpdata and cuts that update short, but the faulty item is already
        // out of the list, so the second update does not meet it again.
        Assert.Throws<InvalidOperationException>(delays.OnUpdata);
        delays.OnUpdata();

        Assert.Equal(new[] { "after" }, calls);
        Assert.Empty(delays.items);
    }
}
