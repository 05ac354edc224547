/*
 * Measures the median time and allocated bytes of a frame for scenes full of UI buttons, and
 * checks them against aims. Every use first runs on a small grid for a fixed time, then each row
 * builds a scene in its own headless host and wraps it in a ButtonGrid. A frame is one Act, which
 * feeds the input for the use, followed by one Step of the host. The grid also counts clicks, so a
 * row can tell whether its input reached the buttons.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// What UI buttons cost a frame, headless: idle grids of 10 to 1,000, and 1,000 under use: a click on a
/// different button each frame, the pointer moving over a different button each frame, and the screen
/// changing size each frame. Each row is its own scene in its own session.
/// </summary>
internal static class ButtonScaling
{
    /// <summary>
    /// The first count is also the warm-up grid's size. UsedCount has to stay in this list, or the
    /// idle aim in Measure is never checked.
    /// </summary>
    private static readonly int[] IdleCounts = [10, 100, 1_000];
    private const int UsedCount = 1_000;

    // Frames for a scene's first work to settle, then frames timed.
    private const int WarmUpFrames = 100;
    private const int TimedFrames = 300;

    // Each use runs this long first, small, so that its code has reached its optimised form.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static void Measure()
    {
        foreach (var use in Enum.GetValues<Use>())
            WarmUpUse(use);
        foreach (var count in IdleCounts)
        {
            var frame = Row("scaling.buttons." + count, count, Use.Idle);
            if (count == UsedCount)
                Figure.Under("scaling.buttons." + count + ".frame", frame, 20, "us");
        }
        Used("click", Use.Click, 30);
        Used("hover", Use.Hover, 30);
        Used("resize", Use.Resize, 100);
    }

    private enum Use
    {
        Idle,
        Click,
        Hover,
        Resize,
    }

    private static void Used(string name, Use use, double aim)
    {
        var row = "scaling.buttons." + UsedCount + "." + name;
        var frame = Row(row, UsedCount, use);
        Figure.AtMost(row + ".frame", frame, aim, "us");
    }

    /// <summary>
    /// Bounded by time, not frames; the frame number still rises so that Act moves on through the
    /// buttons and screen sizes.
    /// </summary>
    private static void WarmUpUse(Use use)
    {
        using var host = new HeadlessHost(() => ButtonGrid.Build(IdleCounts[0]));
        var grid = new ButtonGrid(host);
        var clock = Stopwatch.StartNew();
        for (var frame = 0; clock.Elapsed < WarmUp; frame++)
        {
            grid.Act(use, frame);
            host.Step();
        }
    }

    /// <summary>Prints the row's median frame cost and its allocations per frame (aim: none), and returns the median.</summary>
    private static double Row(string name, int count, Use use)
    {
        using var host = new HeadlessHost(() => ButtonGrid.Build(count));
        var grid = new ButtonGrid(host);
        for (var frame = 0; frame < WarmUpFrames; frame++)
        {
            grid.Act(use, frame);
            host.Step();
        }
        // Taken after the warm-up, whose clicks would otherwise count towards the timed ones.
        var clicks = grid.Clicks;
        // Allocated before the byte count starts, so the array is not charged to the frames.
        var ticks = new long[TimedFrames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TimedFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // Numbering carries on from the warm-up: frames 100 to 399 press buttons not yet
            // clicked in a grid of 1,000, and the resize keeps alternating. Act is inside the
            // timing, so input handling is part of the cost.
            grid.Act(use, WarmUpFrames + i);
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // One click per frame, or none for the other uses. A mismatch is only reported on the
        // error stream; the row is still printed.
        var expected = use == Use.Click ? TimedFrames : 0;
        if (grid.Clicks - clicks != expected)
            Console.Error.WriteLine($"{name}: {grid.Clicks - clicks} clicks in {TimedFrames} frames, {expected} expected");
        Array.Sort(ticks);
        // With 300 sorted times this is index 150, the upper of the two middle ones, turned from
        // ticks into microseconds.
        var median = ticks[TimedFrames / 2] * 1e6 / Stopwatch.Frequency;
        var perFrame = (double)bytes / TimedFrames;
        Figure.Print(name + ".frame", median, "us");
        Figure.Print(name + ".alloc", perFrame, "B/frame");
        Figure.AtMost(name + ".alloc", perFrame, 0, "B/frame");
        return median;
    }

    /// <summary>Buttons with a label each, in a grid on one canvas, and the input that uses them.</summary>
    private sealed class ButtonGrid
    {
        private const int Columns = 40;
        private static readonly Vector2 Size = new(30f, 20f);

        private readonly HeadlessHost host;
        private readonly Vector2[] centers;
        private readonly int[] clicks = new int[1];

        /// <summary>
        /// Needs the host's scene to exist already, since it searches that scene for buttons. The
        /// centres are read once, and all buttons add to one shared counter.
        /// </summary>
        public ButtonGrid(HeadlessHost host)
        {
            this.host = host;
            var buttons = Scene.FindObjectsOfType<Button>();
            centers = new Vector2[buttons.Count];
            for (var i = 0; i < buttons.Count; i++)
            {
                centers[i] = ((RectTransform)buttons[i].Transform).ScreenRect.Center;
                buttons[i].OnClick.AddListener(() => clicks[0]++);
            }
        }

        public int Clicks => clicks[0];

        public void Act(Use use, int frame)
        {
            // Wraps round the grid: with 10 buttons, frame 23 uses centre 3. An empty grid would
            // divide by zero, even when idle.
            var center = centers[frame % centers.Length];
            switch (use)
            {
                case Use.Click:
                    // Press and release both come before the frame's Step, at the same point, so
                    // each frame holds a whole click.
                    host.PointerDown(center);
                    host.PointerUp(center);
                    break;
                case Use.Hover:
                    host.PointerMove(center);
                    break;
                case Use.Resize:
                    // Alternating sizes make every frame a real change from the one before.
                    if (frame % 2 == 0)
                        host.Engine.SetScreenSize(1280, 720);
                    else
                        host.Engine.SetScreenSize(1366, 768);
                    break;
            }
        }

        public static void Build(int count)
        {
            var canvasObject = new SceneObject("Canvas");
            var canvas = canvasObject.AddComponent<RectTransform>();
            canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
            canvasObject.AddComponent<GraphicRaycaster>();
            for (var i = 0; i < count; i++)
            {
                var button = new SceneObject("Button").AddComponent<RectTransform>();
                button.SetParent(canvas, false);
                button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(0f, 1f);
                // Button 85 is in column 5, row 2, so it sits at (150, -40); y is negative because
                // the anchor is the top left corner. 1,000 buttons take 25 rows, 1200 by 500
                // units, which fits the reference resolution.
                button.AnchoredPosition = new Vector3(i % Columns * Size.X, -(i / Columns) * Size.Y, 0f);
                // One unit short each way, leaving a gap between neighbours.
                button.SizeDelta = Size - Vector2.One;
                var image = button.SceneObject.AddComponent<Image>();
                button.SceneObject.AddComponent<Button>().TargetGraphic = image;
                var text = new SceneObject("Label").AddComponent<RectTransform>();
                text.SetParent(button, false);
                // Anchors at opposite corners with no extra size stretch the label over its whole
                // button.
                text.AnchorMin = Vector2.Zero;
                text.AnchorMax = Vector2.One;
                text.SizeDelta = Vector2.Zero;
                text.SceneObject.AddComponent<Label>().Text = "B" + i;
            }
        }
    }
}
