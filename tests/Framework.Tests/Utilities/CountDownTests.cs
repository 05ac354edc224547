/*
 * Checks CountDownMgr, which runs countdowns by key, tells a listener each whole second left and
 * then calls an over listener. The tests write everything they hear into one list, so the joined
 * text proves both the values and their order. Time passes only when the host steps frames, and
 * the manager is used through static calls.
 */
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Utilities;

public sealed class CountDownTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { }) { FrameTime = 0.25f };
    private readonly List<string> heard = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The number told is the time left, rounded up: 0.75 of 3 seconds leaves 2.25, still 3. One
    /// frame of 2.5 leaves 0.5, so both 2 and 1 are told in it.
    /// </summary>
    [Theory]
    // Seconds, frame time, time scale, seconds of frames stepped: what was heard.
    [InlineData(3, 0.25f, 1f, 0.75f, "3")]
    [InlineData(3, 0.25f, 1f, 1f, "3 2")]
    [InlineData(3, 0.25f, 1f, 2.5f, "3 2 1")]
    [InlineData(3, 0.25f, 1f, 3f, "3 2 1 0 over")]
    [InlineData(3, 0.25f, 1f, 10f, "3 2 1 0 over")]
    // A long frame tells every second it passed.
    [InlineData(3, 2.5f, 1f, 2.5f, "3 2 1")]
    [InlineData(3, 5f, 1f, 5f, "3 2 1 0 over")]
    // The game clock, not real time: at half speed a second takes two; stopped, nothing passes.
    [InlineData(2, 0.25f, 0.5f, 2f, "2 1")]
    [InlineData(2, 0.25f, 0f, 10f, "2")]
    [InlineData(0, 0.25f, 1f, 0f, "0 over")]
    [InlineData(-4, 0.25f, 1f, 0f, "0 over")]
    public void ACountdownTellsEachWholeSecondOnTheGameClockThenThatItIsOver(int seconds, float frameTime, float timeScale, float stepped, string expected)
    {
        host.FrameTime = frameTime;
        Time.TimeScale = timeScale;
        host.Step();
        // The starting number is told inside Begin, and a count of zero or less ends there too, as
        // the cases with no stepped time show.
        CountDownMgr.Begin("bomb", seconds, left => heard.Add(left.ToString()), () => heard.Add("over"));

        host.StepSeconds(stepped);

        Assert.Equal(expected, string.Join(' ', heard));
        Assert.Equal(!expected.EndsWith("over", StringComparison.Ordinal), CountDownMgr.Have("bomb"));
    }

    [Fact]
    public void StartingARunningKeyAgainStartsItOverWithTheNewListenersOnly()
    {
        CountDownMgr.Begin("k", 5, left => heard.Add("old " + left), () => heard.Add("old over"));
        host.StepSeconds(2f);

        CountDownMgr.Begin("k", 2, left => heard.Add("new " + left), () => heard.Add("new over"));
        host.StepSeconds(3f);

        // The old run told 5, 4 and 3 in two seconds. Restarting drops it without calling its over
        // listener.
        Assert.Equal("old 5 old 4 old 3 new 2 new 1 new 0 new over", string.Join(' ', heard));
    }

    [Fact]
    public void KeysRunOnTheirOwnAndAStoppedOneIsNeverTold()
    {
        CountDownMgr.Begin("a", 2, left => heard.Add("a" + left), () => heard.Add("a over"));
        CountDownMgr.Begin("b", 1, left => heard.Add("b" + left), () => heard.Add("b over"));
        host.StepSeconds(1f);

        Assert.True(CountDownMgr.Stop("a"));
        Assert.False(CountDownMgr.Stop("a"));
        host.StepSeconds(3f);

        // Within a frame, keys are told in the order they began. Stopping a at 1 silences both its
        // 0 and its over call.
        Assert.Equal("a2 b1 a1 b0 b over", string.Join(' ', heard));
        Assert.Equal(0, CountDownMgr.LeftSeconds("a"));
    }

    [Fact]
    public void AnOverListenerMayStartItsKeyAgainAndAFaultyListenerStopsNoOtherCountdown()
    {
        var rounds = 0;
        void Again()
        {
            heard.Add("round " + ++rounds);
            if (rounds < 3)
            {
                // The finished entry must be removed before the over listener runs; otherwise
                // clearing it afterwards would also wipe out the countdown started here.
                CountDownMgr.Begin("loop", 1, null, Again);
            }
        }
        CountDownMgr.Begin("loop", 1, null, Again);
        CountDownMgr.Begin("faulty", 1, left =>
        {
            if (left == 0)
            {
                throw new InvalidOperationException("listener fault " + left);
            }
        });

        host.StepSeconds(5f);

        Assert.Equal("round 1 round 2 round 3", string.Join(' ', heard));
        Assert.False(CountDownMgr.Have("loop"));
        // The listener threw on its last number, yet its key must still be removed and the loop
        // must still finish its three rounds.
        Assert.False(CountDownMgr.Have("faulty"));
        Assert.Contains(host.LogEntries, entry => entry.Text.Contains("listener fault 0", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSecondsLeftShowWhatWasLastTold()
    {
        CountDownMgr.Begin("k", 4);
        host.StepSeconds(1.5f);

        // After 1.5 of 4 seconds, 2.5 remain; the whole-second reading rounds up to 3 while
        // LeftTime keeps the fraction.
        Assert.Equal(3, CountDownMgr.LeftSeconds("k"));
        Assert.Equal(2.5f, CountDownMgr.Instance.countDic["k"].LeftTime, 3);
    }
}
