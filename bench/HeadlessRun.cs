using System.Diagnostics;
using Platform;

namespace Bench;

/// <summary>
/// Level 0 played headless from the start screen to the win screen by an autopilot that vaults each
/// obstacle the track tags, then fills the power meter. Runs for two seconds warm up; the next is measured.
/// </summary>
internal sealed class HeadlessRun : IDisposable
{
    // The hold begins this far before the near face of an obstacle's trigger; half a second of aim clears each.
    private const float PressLead = 4f;
    private const int HoldFrames = 30;
    private const int MeterWindowFrames = 150;
    private const int MeterTaps = 10;
    private const int MaxFramesPerStretch = 40 * 60;

    // Enough play for the frame's methods to reach their optimised code before the measured run.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private static readonly string[] ObstacleTags = { "zhangai", "zhuanlun", "Shenyuan" };

    private readonly HeadlessHost host;
    private readonly FrameLog? log;
    private PlayerGos? runner;
    private FSMplayer? states;
    private bool holding;

    // Input was queued for the next frame.
    private bool input;

    private HeadlessRun(FrameLog? log)
    {
        this.log = log;
        host = PoleVaultGame.StartHeadless();
        host.Step();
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
        Tap(Scene.FindObjectOfType<UI_Start>()!.CanPlaying.SceneObject);
        StepUntil(() => Scene.FindObjectOfType<UI_Playing>() != null && Runner().CanGo);
        var runner = this.runner = Runner();
        states = runner.GetComponent<FSMplayer>()!;
        foreach (var pressAt in PressPoints())
        {
            StepUntil(() => runner.Transform.Position.Z >= pressAt);
            var area = Scene.FindObjectOfType<UIpLayerChangeGoUp>()!.SceneObject;
            Hold(area, true);
            Step(HoldFrames);
            Hold(area, false);
            StepUntil(() => State == MyAnimationZhu.pao && runner.CanGo);
        }
        StepUntil(() => Scene.FindObjectOfType<UI_PlayingButtonAddPuount>() != null);
        var meter = Scene.FindObjectOfType<UI_PlayingButtonAddPuount>()!.Me.SceneObject;
        // The first tap starts the meter's countdown; the window runs in it, then the meter is filled.
        Tap(meter);
        Step(MeterWindowFrames);
        for (var tap = 0; tap < MeterTaps; tap++)
        {
            Tap(meter);
            Step(1);
        }
        StepUntil(() => Scene.FindObjectOfType<UI_wIN>() != null);
    }

    private void Tap(SceneObject target)
    {
        host.Tap(target);
        input = true;
    }

    private void Hold(SceneObject area, bool down)
    {
        if (down)
            host.PointerDown(area);
        else
            host.PointerUp(area);
        holding = down;
        input = true;
    }

    private static PlayerGos Runner() => SceneObject.FindWithTag("Player")!.GetComponent<PlayerGos>()!;

    private MyAnimationZhu State => (MyAnimationZhu)(states?.tmpManage.nowState ?? -1);

    /// <summary>Runner z at which each hold begins, in track order.</summary>
    private List<float> PressPoints()
    {
        var points = new List<float>();
        foreach (var trigger in Scene.FindObjectsOfType<BoxCollider>())
        {
            if (!trigger.IsTrigger || Array.IndexOf(ObstacleTags, trigger.Tag) < 0)
                continue;
            var t = trigger.Transform;
            var nearFace = t.TransformPoint(trigger.Center - new System.Numerics.Vector3(0f, 0f, trigger.Size.Z / 2f)).Z;
            points.Add(nearFace - PressLead);
        }
        points.Sort();
        return points;
    }

    private Phase CurrentPhase()
    {
        if (runner == null)
            return Phase.Other;
        if (Scene.FindObjectOfType<UI_PlayingButtonAddPuount>() != null)
            return Phase.PowerMeter;
        var state = State;
        if (holding && state is MyAnimationZhu.duantiao or MyAnimationZhu.zhongtiao or MyAnimationZhu.changtiao)
            return Phase.Aiming;
        if (state == MyAnimationZhu.fangun && runner.CanShowMes.CanGoPlayer)
            return Phase.Flight;
        if (!holding && state == MyAnimationZhu.pao && runner.CanGo)
            return Phase.Running;
        return Phase.Other;
    }

    private void StepUntil(Func<bool> done)
    {
        for (var frame = 0; !done(); frame++)
        {
            if (frame > MaxFramesPerStretch)
                throw new InvalidOperationException($"autopilot stuck at z {runner?.Transform.Position.Z:0.00} in state {State}");
            Step(1);
        }
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++, input = false)
        {
            if (log == null)
            {
                host.Step();
                continue;
            }
            var before = CurrentPhase();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            log.Add(before, CurrentPhase(), input, ticks, bytes);
        }
    }
}
