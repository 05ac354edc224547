using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// How frame cost grows with the scene, headless: spinning props without and with trigger colliders, then the
/// UI buttons' rows (<see cref="ButtonScaling"/>). Each row is its own scene in its own session; frames are as
/// long as the physics step, so every frame runs exactly one fixed step, and <c>.step</c> is what the colliders
/// add to it.
/// </summary>
internal static class ScalingBench
{
    private static readonly int[] PropCounts = [100, 1_000, 10_000];

    // Frames for a scene's first work to settle, then frames timed.
    private const int WarmUpFrames = 100;
    private const int TimedFrames = 300;

    // Each kind of scene runs this long first, small, so that its code has reached its optimised form.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static void Measure()
    {
        WarmUpKind(() => SpinningProps.Build(PropCounts[0], triggers: true));
        foreach (var count in PropCounts)
        {
            var plain = Row("scaling.props." + count, () => SpinningProps.Build(count, triggers: false));
            var triggers = Row("scaling.triggers." + count, () => SpinningProps.Build(count, triggers: true));
            Figure.Print("scaling.triggers." + count + ".step", triggers - plain, "us");
        }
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
        return median;
    }

    /// <summary>Counts fixed steps, to check that each frame ran one.</summary>
    private sealed class StepCounter : Behaviour
    {
        public static int Steps;

        protected override void FixedUpdate() => Steps++;

        public static void Add() => new SceneObject("Steps").AddComponent<StepCounter>();
    }

    /// <summary>Boxes in a lane eight abreast, each turning about its own up axis; with triggers each is a moving trigger body.</summary>
    private sealed class SpinningProps : Behaviour
    {
        private const int Abreast = 8;
        private const float Spacing = 1.5f;
        private static readonly Vector3 Turn = new(0f, 90f, 0f);

        protected override void Update() => Transform.Rotate(Turn * Time.DeltaTime);

        public static void Build(int count, bool triggers)
        {
            StepCounter.Add();
            for (var i = 0; i < count; i++)
            {
                var prop = new SceneObject("Prop");
                prop.Transform.Position = new Vector3((i % Abreast - Abreast / 2f) * Spacing, 0f, i / Abreast * Spacing);
                var mesh = prop.AddComponent<MeshRenderer>();
                mesh.Shape = PrimitiveShape.Box;
                prop.AddComponent<SpinningProps>();
                if (!triggers)
                    continue;
                prop.AddComponent<BoxCollider>().IsTrigger = true;
                prop.AddComponent<Body>();
            }
        }
    }
}
