using System.Diagnostics;
using Platform;
using TestSupport;

namespace Bench;

/// <summary>
/// Level 0 played headless from the start screen to the win screen by the shared track autopilot, which
/// vaults each obstacle the track tags, then fills the power meter. Runs for two seconds warm up; the next is measured.
/// </summary>
internal sealed class HeadlessRun : IDisposable
{
    private const int MeterWindowFrames = 150;
    private const int MeterTaps = 10;

    // Enough play for the frame's methods to reach their optimised code before the measured run.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private readonly HeadlessHost host;
    private readonly FrameLog? log;
    private readonly TrackAutopilot pilot;
    private bool started;

    private HeadlessRun(FrameLog? log)
    {
        this.log = log;
        host = PoleVaultGame.StartHeadless();
        host.Step();
        pilot = new TrackAutopilot(host, step: log == null ? null : MeasuredStep);
    }

    public static void Measure()
    {
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < WarmUp)
        {
            using var run = new HeadlessRun(null);
            run.Play();
        }
        var log = new FrameLog();
        using (var measured = new HeadlessRun(log))
            measured.Play();
        log.Print();
    }

    public void Dispose() => host.Dispose();

    private void Play()
    {
        pilot.Start();
        started = true;
        pilot.Make(pilot.CleanPresses());
        // The first tap starts the meter's countdown; the window runs in it, then the meter is filled.
        pilot.TapMeter(1);
        pilot.Step(MeterWindowFrames);
        pilot.TapMeter(MeterTaps);
        pilot.WinScreen();
    }

    private Phase CurrentPhase()
    {
        if (!started)
            return Phase.Other;
        if (Scene.FindObjectOfType<UI_PlayingButtonAddPuount>() != null)
            return Phase.PowerMeter;
        var state = pilot.State;
        var runner = pilot.Runner;
        if (pilot.Holding && state is MyAnimationZhu.duantiao or MyAnimationZhu.zhongtiao or MyAnimationZhu.changtiao)
            return Phase.Aiming;
        if (state == MyAnimationZhu.fangun && runner.CanShowMes.CanGoPlayer)
            return Phase.Flight;
        if (!pilot.Holding && state == MyAnimationZhu.pao && runner.CanGo)
            return Phase.Running;
        return Phase.Other;
    }

    private void MeasuredStep()
    {
        var input = pilot.InputQueued;
        var before = CurrentPhase();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var ticks = Stopwatch.GetTimestamp() - start;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        log!.Add(before, CurrentPhase(), input, ticks, bytes);
    }
}
