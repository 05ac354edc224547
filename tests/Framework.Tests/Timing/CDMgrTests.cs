/*
 * Checks keyed cooldowns that run on real time and report their end through one callback. A test
 * starts a cooldown with SetCD, steps the headless host by whole frames of 0.5 seconds, and
 * compares the keys collected in ended with what the manager still holds. A cooldown that ends
 * must be reported once and leave the dictionary in the same frame. The last test changes
 * cooldowns from inside the callback, while the manager is still handling that frame.
 */
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Timing;

/// <summary>The headless host's real-time clock advances by the frame time, whatever the time scale.</summary>
public sealed class CDMgrTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { }) { FrameTime = 0.5f };
    private readonly List<string> ended = new();

    public CDMgrTests() => CDMgr.Instance.OnCDOver = key => ended.Add(key);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A scale of 0 stops game time, so the second case passes only if cooldowns do not depend on
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void CooldownEndsOnRealTimeIsReportedOnceAndDroppedInThatFrame(float timeScale)
    {
        Time.TimeScale = timeScale;
        CDMgr.SetCD("a", 5f);

        Assert.Equal(1f, CDMgr.Percent("a"), 5);
        Assert.Equal(5f, CDMgr.LeftTime("a"), 5);
        Assert.True(CDMgr.HaveCD("a"));

        // Four frames are 2 seconds, which leaves 3 of 5, or 0.6. Five more make 4.5 seconds,
        // still running; the tenth frame reaches 5 and ends it.
        host.Step(4);
        Assert.Equal(0.6f, CDMgr.Percent("a"), 5);
        host.Step(5);
        Assert.Empty(ended);
        Assert.True(CDMgr.HaveCD("a"));

        host.Step();

        Assert.Equal(new[] { "a" }, ended);
        Assert.False(CDMgr.HaveCD("a"));
        Assert.Empty(CDMgr.Instance.cdDic);
        host.Step(4);
        Assert.Single(ended);
    }

    [Fact]
    public void SettingARunningCooldownAgainRestartsItWithTheNewLength()
    {
        CDMgr.SetCD("a", 5f, 0.25f);
        host.Step(6);

        // Three of the five seconds have passed. The new length counts from here: three frames are
        // 1.5 seconds and still running, the fourth reaches 2.
        CDMgr.SetCD("a", 2f);
        host.Step(3);
        Assert.Empty(ended);
        host.Step();

        Assert.Equal(new[] { "a" }, ended);
    }

    [Fact]
    public void LengthZeroCancelsARunningCooldownAtOnceAndIgnoresAnAbsentOne()
    {
        CDMgr.SetCD("a", 5f);

        // A length of 0 ends the cooldown inside the call, and the callback hears of it before any
        // frame is stepped. The absent key is not reported.
        CDMgr.SetCD("a", 0f);
        CDMgr.SetCD("absent", 0f);

        Assert.Equal(new[] { "a" }, ended);
        Assert.False(CDMgr.Instance.cdDic.ContainsKey("a"));
        // Ten seconds, well past the old length of 5, so a leftover entry would have been reported
        // a second time.
        host.Step(20);
        Assert.Single(ended);
    }

    [Fact]
    public void AbsentKeyAnswersZeroAndFalse()
    {
        Assert.False(CDMgr.HaveCD("none"));
        Assert.Equal(0f, CDMgr.LeftTime("none"));
        Assert.Equal(0f, CDMgr.Percent("none"));
    }

    public enum FromNotification
    {
        StartAnotherKey,
        RestartItsOwnKey,
        CancelAKeyLaterInTheWalk,
    }

    [Theory]
    [InlineData(FromNotification.StartAnotherKey, new[] { "a", "b" }, "b")]
    [InlineData(FromNotification.RestartItsOwnKey, new[] { "a", "a" }, "a")]
    [InlineData(FromNotification.CancelAKeyLaterInTheWalk, new[] { "a", "z" }, null)]
    public void CooldownsChangedFromAnEndNotificationAreHandledSoundly(FromNotification change, string[] expected, string? running)
    {
        CDMgr.SetCD("a", 1f);
        if (change == FromNotification.CancelAKeyLaterInTheWalk)
            CDMgr.SetCD("z", 1f);
        // Lets only the first notification make a change; without it, the case that restarts its
        // own key would go on restarting and never empty the dictionary.
        var first = true;
        CDMgr.Instance.OnCDOver = key =>
        {
            ended.Add(key);
            if (!first)
                return;
            first = false;
            switch (change)
            {
                case FromNotification.StartAnotherKey:
                    CDMgr.SetCD("b", 1f);
                    break;
                case FromNotification.RestartItsOwnKey:
                    CDMgr.SetCD("a", 1f);
                    break;
                case FromNotification.CancelAKeyLaterInTheWalk:
                    CDMgr.SetCD("z", 0f);
                    break;
            }
        };

        // One second passes, so a ends in the second frame. A cooldown started from its callback
        // must still be running after that frame and needs the next two frames to end, while the
        // cancelled z is reported once and not again when its own time is up.
        host.Step(2);
        if (running != null)
            Assert.True(CDMgr.HaveCD(running));
        host.Step(2);

        Assert.Equal(expected, ended);
        Assert.Empty(CDMgr.Instance.cdDic);
        // Changing a dictionary while it is being walked can throw, so the log is checked for
        // exceptions as well.
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Exception);
    }
}
