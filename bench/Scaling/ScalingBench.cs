using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// How cost grows with the scene, headless: spinning props, the same props as trigger bodies in three layouts,
/// then the UI buttons' rows (<see cref="ButtonScaling"/>). Each row is its own scene in its own session; frames
/// are as long as the physics step, so every frame runs exactly one fixed step. Prop rows time whole frames;
/// trigger rows time the fixed step's trigger work alone, every step from the first.
/// </summary>
internal static class ScalingBench
{
    private static readonly int[] PropCounts = [100, 1_000, 10_000];
    private static readonly int[] TriggerCounts = [100, 1_000, 10_000, 100_000];

    // Frames for a scene's first work to settle, then frames timed.
    private const int WarmUpFrames = 100;
    private const int TimedFrames = 300;

    // Trigger rows: a second of steps first (the props' boxes go through every overlap they have in a quarter turn),
    // then fewer steps timed for the large scenes, so the section stays short.
    private const int TriggerWarmUpSteps = 50;
    private const int TriggerStepBudget = 3_000_000;

    // Each kind of scene runs this long first, small, so that its code has reached its optimised form.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static void Measure()
    {
        WarmUpKind(() => SpinningProps.Build(PropCounts[0], Layout.Lane, triggers: false));
        foreach (var count in PropCounts)
            Row("scaling.props." + count, () => SpinningProps.Build(count, Layout.Lane, triggers: false));
        WarmUpKind(() => SpinningProps.Build(TriggerCounts[0], Layout.Random, triggers: true));
        foreach (var layout in Enum.GetValues<Layout>())
            TriggerRows(layout);
        ButtonScaling.Measure();
    }

    private static void WarmUpKind(Action build)
    {
        using var host = new HeadlessHost(build) { FrameTime = Time.FixedDeltaTime };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUp)
            host.Step();
    }

    /// <summary>Prints the row's median frame cost and its allocations per frame; the median, in microseconds.</summary>
    private static double Row(string name, Action build)
    {
        using var host = new HeadlessHost(build) { FrameTime = Time.FixedDeltaTime };
        host.Step(WarmUpFrames);
        var steps = StepCounter.Steps;
        var ticks = new long[TimedFrames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TimedFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (StepCounter.Steps - steps != TimedFrames)
            Console.Error.WriteLine($"{name}: {StepCounter.Steps - steps} fixed steps in {TimedFrames} frames");
        Array.Sort(ticks);
        var median = ticks[TimedFrames / 2] * 1e6 / Stopwatch.Frequency;
        Figure.Print(name + ".frame", median, "us");
        Figure.Print(name + ".alloc", (double)bytes / TimedFrames, "B/frame");
        Figure.AtMost(name + ".alloc", (double)bytes / TimedFrames, 0, "B/frame");
        return median;
    }

    /// <summary>One layout at every size, with its aims: the step at 10,000 (and 100,000 at random), the worst step, a flat cost per collider.</summary>
    private static void TriggerRows(Layout layout)
    {
        var prefix = "scaling.triggers." + layout.ToString().ToLowerInvariant() + ".";
        var perCollider = new double[TriggerCounts.Length];
        for (var i = 0; i < TriggerCounts.Length; i++)
        {
            var count = TriggerCounts[i];
            var name = prefix + count;
            var (median, firstStep, worst, bytes) = TriggerRow(count, layout);
            perCollider[i] = median * 1e3 / count;
            Figure.Print(name + ".step", median, "us");
            Figure.Print(name + ".step.first", firstStep / median, "x");
            Figure.Print(name + ".step.max", worst / median, "x");
            Figure.Print(name + ".per_collider", perCollider[i], "ns");
            Figure.Print(name + ".alloc", bytes, "B/step");
            if (count == 10_000)
                Figure.AtMost(name + ".step", median / 1e3, 1.5, "ms");
            if (count == 100_000 && layout == Layout.Random)
                Figure.AtMost(name + ".step", median / 1e3, 20, "ms");
            if (count >= 1_000)
                Figure.AtMost(name + ".step.max", worst / median, 3, "x");
            Figure.AtMost(name + ".alloc", bytes, 0, "B/step");
        }
        var reference = Array.IndexOf(TriggerCounts, 1_000);
        for (var i = reference + 1; i < TriggerCounts.Length; i++)
            Figure.Within(prefix + TriggerCounts[i] + ".per_collider.of1000", perCollider[i] / perCollider[reference], 0.7, 1.3, "x");
    }

    /// <summary>
    /// The trigger step's median (after a warm-up), first and worst (from the first step on) in microseconds,
    /// and the bytes it allocates per step after the warm-up.
    /// </summary>
    private static (double Median, double First, double Worst, double Bytes) TriggerRow(int count, Layout layout)
    {
        var timed = Math.Clamp(TriggerStepBudget / count, 40, TimedFrames);
        var total = TriggerWarmUpSteps + timed;
        using var host = new HeadlessHost(() => SpinningProps.Build(count, layout, triggers: true)) { FrameTime = Time.FixedDeltaTime };
        // The scene's making leaves garbage that is not the step's to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        StepClock.Start(total, TriggerWarmUpSteps);
        for (var i = 0; i < total; i++)
            host.Step();
        if (StepClock.Recorded != total)
            Console.Error.WriteLine($"{layout} {count}: {StepClock.Recorded} fixed steps in {total} frames");
        var steps = StepClock.Ticks[..StepClock.Recorded];
        var worst = steps.Max();
        var sorted = steps[TriggerWarmUpSteps..];
        Array.Sort(sorted);
        var median = sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
        return (Microseconds(median), Microseconds(steps[0]), Microseconds(worst), (double)StepClock.Bytes / Math.Max(1, sorted.Length));
    }

    private static double Microseconds(double ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private enum Layout
    {
        Lane,
        Grid,
        Random,
    }

    /// <summary>Counts fixed steps, to check that each frame ran one.</summary>
    private sealed class StepCounter : Behaviour
    {
        public static int Steps;

        protected override void FixedUpdate() => Steps++;

        public static void Add() => new SceneObject("Steps").AddComponent<StepCounter>();
    }

    /// <summary>
    /// Times what a fixed step does after the last FixedUpdate and before the first Update: the trigger work.
    /// <see cref="Begin"/> is made last, so its FixedUpdate runs last; <see cref="End"/> first, so its Update runs first.
    /// </summary>
    private static class StepClock
    {
        public static long[] Ticks = [];
        public static int Recorded;
        public static long Bytes;
        private static int warmUp;
        private static long started;
        private static long allocated;

        public static void Start(int steps, int warmUpSteps)
        {
            Ticks = new long[steps];
            Recorded = 0;
            Bytes = 0;
            warmUp = warmUpSteps;
            started = 0;
        }

        public sealed class Begin : Behaviour
        {
            protected override void FixedUpdate()
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
                started = Stopwatch.GetTimestamp();
            }
        }

        public sealed class End : Behaviour
        {
            protected override void Update()
            {
                if (started == 0)
                    return;
                var ticks = Stopwatch.GetTimestamp() - started;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
                started = 0;
                if (Recorded == Ticks.Length)
                    return;
                if (Recorded >= warmUp)
                    Bytes += bytes;
                Ticks[Recorded++] = ticks;
            }
        }
    }

    /// <summary>
    /// Boxes turning about their own up axis, each a moving trigger body when asked: in a lane eight abreast, in a
    /// square grid, or at random places over the same area as the grid, made in an order unrelated to place.
    /// </summary>
    private sealed class SpinningProps : Behaviour
    {
        private const int Abreast = 8;
        private const float Spacing = 1.5f;
        private static readonly Vector3 Turn = new(0f, 90f, 0f);

        protected override void Update() => Transform.Rotate(Turn * Time.DeltaTime);

        public static void Build(int count, Layout layout, bool triggers)
        {
            StepCounter.Add();
            if (triggers)
                new SceneObject("Step end").AddComponent<StepClock.End>();
            var side = (int)MathF.Ceiling(MathF.Sqrt(count));
            var random = new Random(count);
            for (var i = 0; i < count; i++)
            {
                var prop = new SceneObject("Prop");
                prop.Transform.Position = layout switch
                {
                    Layout.Lane => new Vector3((i % Abreast - Abreast / 2f) * Spacing, 0f, i / Abreast * Spacing),
                    Layout.Grid => new Vector3(i % side * Spacing, 0f, i / side * Spacing),
                    _ => new Vector3(random.NextSingle() * side * Spacing, 0f, random.NextSingle() * side * Spacing),
                };
                var mesh = prop.AddComponent<MeshRenderer>();
                mesh.Shape = PrimitiveShape.Box;
                prop.AddComponent<SpinningProps>();
                if (!triggers)
                    continue;
                prop.AddComponent<BoxCollider>().IsTrigger = true;
                prop.AddComponent<Body>();
            }
            if (triggers)
                new SceneObject("Step begin").AddComponent<StepClock.Begin>();
        }
    }
}
