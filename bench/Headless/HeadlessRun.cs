using System.Diagnostics;
using Platform;
using TestSupport;

namespace Bench;

/// <summary>
/// Level 0 played headless from the start screen to the win screen by the shared track autopilot, which
/// vaults each obstacle the track tags, then fills the power meter. Runs for two seconds warm up; then one
/// session plays twice and its second run is measured, as a player's next run is: the engine's lists and
/// pools have grown to what a run needs.
/// </summary>
internal sealed class HeadlessRun : IDisposable
{
    private const int MeterWindowFrames = 150;
    private const int MeterTaps = 10;

    // Enough play for the frame's methods to reach their optimised code before the measured run.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private readonly HeadlessHost host;
    private readonly TrackAutopilot pilot;
    private FrameLog? log;
    private Action<long>? rebuildFrames;
    private bool started;

    /// <summary>Boots the game headless and runs its first frame.</summary>
    public HeadlessRun()
    {
        host = PoleVaultGame.StartHeadless();
        host.Step();
        pilot = new TrackAutopilot(host, step: Step);
    }

    public static void Measure()
    {
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < WarmUp)
        {
            using var run = new HeadlessRun();
            run.Play();
        }
        using var session = new HeadlessRun();
        session.Play();
        session.Next();
        session.PlayMeasured().Print();
    }

    /// <summary>Plays the level from its start screen to the win screen, every frame timed.</summary>
    public FrameLog PlayMeasured()
    {
        log = new FrameLog();
        Play();
        var measured = log;
        log = null;
        return measured;
    }

    /// <summary>
    /// From the win screen to the next level's start screen, every frame timed: the longest one, in ms, is the
    /// frame that tore the level down and built it again.
    /// </summary>
    public double NextMeasured()
    {
        var longest = 0L;
        rebuildFrames = ticks => longest = Math.Max(longest, ticks);
        Next();
        rebuildFrames = null;
        return longest * 1000.0 / Stopwatch.Frequency;
    }

    public void Dispose() => host.Dispose();

    /// <summary>From the win screen to the next level's start screen.</summary>
    private void Next()
    {
        pilot.Next();
        started = false;
    }

    /// <summary>Plays the level from its start screen to the win screen.</summary>
    public void Play()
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
        if (state == MyAnimationZhu.fangun && runner.Vault.Phase == VaultPhase.Flying)
            return Phase.Flight;
        if (!pilot.Holding && state == MyAnimationZhu.pao && runner.CanGo)
            return Phase.Running;
        return Phase.Other;
    }

    private void Step()
    {
        if (rebuildFrames != null)
        {
            var frameStart = Stopwatch.GetTimestamp();
            host.Step();
            rebuildFrames(Stopwatch.GetTimestamp() - frameStart);
            return;
        }
        if (log == null)
        {
            host.Step();
            return;
        }
        var input = pilot.InputQueued;
        var before = CurrentPhase();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var ticks = Stopwatch.GetTimestamp() - start;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        log.Add(before, CurrentPhase(), input, ticks, bytes);
    }
}
