/*
 * Checks delays counted in game seconds or in frames, which are kept as reusable cells and stepped
 * once per frame by the host. Delay.Timer and Delay.Framer hand out a cell, callbacks are chained
 * onto it, and each host step either updates the cell or completes it. Track records both
 * callbacks in calls, from which the tests read order and counts. Finished cells go back into use,
 * so several tests look at stale handles, cleared callbacks and delays started while the cells are
 * being walked.
 */
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Timing;

public sealed class DelayTests : IDisposable
{
    private readonly HeadlessHost host = new(() => { }) { FrameTime = 0.02f };
    private readonly List<string> calls = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The elapsed time is tested before a frame is added. For 0.05 the updates bring it to 0.02,
    /// 0.04 and 0.06, and the fourth step finds the time passed and completes. Zero and negative
    /// times complete on the first step without an update.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 3, 4)]
    [InlineData(0.04f, 2, 3)]
    [InlineData(0f, 0, 1)]
    [InlineData(-1f, 0, 1)]
    public void TimeCellUpdatesUntilItsTimeHasPassedAndCompletesOnTheNextStep(float seconds, int updates, int completeStep)
    {
        var cell = Delay.Timer(seconds);
        Track(cell, "t");

        var step = StepUntilCompleted("t");

        Assert.Equal(completeStep, step);
        Assert.Equal(updates, calls.Count(c => c == "t update"));
        Assert.Equal(0, cell.ActiveState);
    }

    /// <summary>
    /// As with time, the completing step runs no update of its own, so 2 frames take three steps.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 1)]
    public void FrameCellUpdatesItsFrameCountAndCompletesOnTheStepAfter(int frames, int updates, int completeStep)
    {
        Track(Delay.Framer(frames), "f");

        var step = StepUntilCompleted("f");

        Assert.Equal(completeStep, step);
        Assert.Equal(updates, calls.Count(c => c == "f update"));
    }

    [Fact]
    public void TimeCellsStandStillWhileGameTimeIsStopped()
    {
        Track(Delay.Timer(0.05f), "t");
        Time.TimeScale = 0f;
        host.Step(10);
        Assert.DoesNotContain("t complete", calls);

        Time.TimeScale = 1f;
        // More than enough: with nothing counted during the stop, the cell needs four steps from
        // here.
        host.Step(13);

        Assert.Contains("t complete", calls);
    }

    [Fact]
    public void PausedCellKeepsItsCountAndPlayGoesOnFromThere()
    {
        var cell = Delay.Timer(0.05f);
        Track(cell, "t");
        host.Step(2);

        cell.Pause();
        host.Step(20);

        // Two frames of 0.02 were counted before the pause, and the 20 paused frames added
        // nothing.
        Assert.Equal(0.04f, cell._timer, 5);
        Assert.Equal(2, calls.Count);
        Assert.Equal(2, cell.ActiveState);

        cell.Play();
        // This step takes the count from 0.04 to 0.06 and is still an update; the next one
        // completes.
        host.Step();
        Assert.DoesNotContain("t complete", calls);
        host.Step();
        Assert.Equal("t complete", calls[^1]);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void StopRunsTheCompletionOnlyWhenAskedAndNothingRunsAfterwards(bool docomplete, int completions)
    {
        var cell = Delay.Framer(5);
        Track(cell, "f");
        host.Step();
        // Drops the update from the step before, so an update found later must have run after
        // Stop.
        calls.Clear();

        cell.Stop(docomplete);
        host.Step(10);

        Assert.Equal(completions, calls.Count(c => c == "f complete"));
        Assert.DoesNotContain("f update", calls);
    }

    [Fact]
    public void FinishedCellIsHandedOutAgainWithEmptyCallbacks()
    {
        var first = Delay.Timer(0f);
        Track(first, "old");
        host.Step();

        var second = Delay.Timer(0.02f);
        // The second delay has no callbacks of its own and runs to its end here, so any callback
        // left over from the first would add another entry to calls.
        host.Step(5);

        Assert.Same(first, second);
        Assert.Single(Delay._list_timer);
        Assert.Equal(new[] { "old complete" }, calls);
    }

    [Fact]
    public void PausingAStaleHandleDoesNotKeepTheCellFromReuse()
    {
        var stale = Delay.Timer(0f);
        host.Step();

        // The cell has finished but the caller still holds it. A pause now must not mark it as in
        // use, or the next Timer call would pass it over.
        stale.Pause();

        Assert.Same(stale, Delay.Timer(1f));
    }

    public enum Source
    {
        TheFinishingCellItself,
        AnIdleCellLaterInTheList,
        ANewCellAppended,
        AFrameCellFromATimeCell,
    }

    [Theory]
    [InlineData(Source.TheFinishingCellItself)]
    [InlineData(Source.AnIdleCellLaterInTheList)]
    [InlineData(Source.ANewCellAppended)]
    [InlineData(Source.AFrameCellFromATimeCell)]
    public void DelayStartedDuringTheWalkIsFirstSteppedByTheNextOne(Source source)
    {
        // The inner delay has length zero and so completes on the very first step it gets. If the
        // running walk reached it, its completion would show up one frame too early.
        Action start = source == Source.AFrameCellFromATimeCell
            ? () => Delay.Framer(0).OnComplete(() => calls.Add("inner complete"))
            : () => Delay.Timer(0f).OnComplete(() => calls.Add("inner complete"));
        switch (source)
        {
            case Source.TheFinishingCellItself:
            case Source.AFrameCellFromATimeCell:
                Delay.Timer(0f).OnComplete(start);
                break;
            case Source.AnIdleCellLaterInTheList:
                // Three cells, of which the middle one finishes in the step below and leaves an
                // idle cell behind outer. The update callback is attached only after that step, so
                // that start finds the idle cell and reuses it ahead of the walk.
                var outer = Delay.Timer(1f);
                Delay.Timer(0f);
                Delay.Timer(1f);
                host.Step();
                outer.OnUpdate(() =>
                {
                    start();
                    // Clears the callback from inside itself, so the inner delay is started once;
                    // outer lasts a full second and would otherwise start another each frame.
                    outer.OnUpdate(null);
                });
                break;
            case Source.ANewCellAppended:
                Delay.Timer(0f).OnComplete(() =>
                {
                    // Two delays are started while just one finished cell is free, so the list has
                    // to grow by one during the walk.
                    Delay.Timer(1f);
                    start();
                });
                break;
        }
        // Counted before the walk, so the last check can tell a reused cell from an appended one.
        var cells = Delay._list_timer.Count;

        host.Step();
        Assert.DoesNotContain("inner complete", calls);
        host.Step();

        Assert.Equal(new[] { "inner complete" }, calls);
        var expectedCells = source == Source.ANewCellAppended ? cells + 1 : cells;
        Assert.Equal(expectedCells, Delay._list_timer.Count);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndDoesNotHoldBackTheCellsBehindIt()
    {
        // Throws on each step, and stands before the tracked cell, which needs both steps to
        // update and then complete.
        Delay.Timer(1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Track(Delay.Timer(0.02f), "behind");

        host.Step(2);

        Assert.Contains("behind complete", calls);
        Assert.True(host.LogContains("boom"));
    }

    [Fact]
    public void ANewEngineGetsADriverAndCellsOfTheOldOneNeverFire()
    {
        Track(Delay.Timer(0.1f), "old");
        host.Step();
        host.Dispose();

        using var next = new HeadlessHost(() => { }) { FrameTime = 0.02f };
        Track(Delay.Timer(0.02f), "new");
        // Ten frames are 0.2 seconds, longer than the 0.1 the old cell was given, so it would have
        // completed if the new engine still stepped it.
        next.Step(10);

        Assert.DoesNotContain("old complete", calls);
        Assert.Contains("new complete", calls);
        Assert.NotNull(SceneObject.Find("DelayMono")?.GetComponent<DelayMono>());
    }

    private void Track(Delay.DelayCell cell, string name) =>
        cell.OnUpdate(() => calls.Add(name + " update")).OnComplete(() => calls.Add(name + " complete"));

    /// <summary>
    /// Returns the number of the step, counted from 1, on which the completion appeared. It gives
    /// up after 50 steps and returns -1, which matches no expected step and so fails the test
    /// instead of looping forever.
    /// </summary>
    private int StepUntilCompleted(string name)
    {
        for (var step = 1; step <= 50; step++)
        {
            host.Step();
            if (calls.Contains(name + " complete"))
                return step;
        }
        return -1;
    }
}
