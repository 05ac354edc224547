using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;
using Samples;

namespace Bench;

/// <summary>
/// The Widgets sample booted headless from the samples' content, its 10,000-row recycling list scrolled by a drag
/// and by a held key, after the scene has settled (its progress bar filled, its drones flying): bytes allocated per
/// frame and the median frame cost of each, beside the scene left idle. The aim for all three is 0 B/frame.
/// </summary>
internal static class SamplesBench
{
    private const int SettleFrames = 300;
    private const int TimedFrames = 600;

    // Pixels a frame the drag moves the list by: a row comes into view every few frames.
    private const float DragPixels = 9f;

    // Frames of one drag stroke; the press and the frames that cross the drag threshold are left out.
    private const int Stroke = 40;
    private const int StrokeStart = 3;

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    public static void Measure()
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
        {
            using var session = Boot();
            Drag(session, Stroke * 3, null);
            Keys(session, Stroke, null);
        }
        using var host = Boot();
        var rows = Scene.FindObjectOfType<RowList>()!;
        var idle = new Window();
        for (var i = 0; i < TimedFrames; i++)
        {
            idle.Time(host);
        }
        // The scene's first drag grows a buffer of the UI once (about 200 B); the strokes timed are the steady ones after it.
        Drag(host, Stroke, null);
        var first = rows.FirstRow;
        var drag = new Window();
        Drag(host, TimedFrames, drag);
        var dragged = rows.FirstRow - first;
        first = rows.FirstRow;
        var keys = new Window();
        Keys(host, TimedFrames, keys);
        idle.Print("samples.widgets.idle");
        drag.Print("samples.widgets.list.drag");
        Figure.Print("samples.widgets.list.drag.rows", dragged, "rows");
        keys.Print("samples.widgets.list.keys");
        Figure.Print("samples.widgets.list.keys.rows", rows.FirstRow - first, "rows");
    }

    private static HeadlessHost Boot()
    {
        var host = SamplesApp.StartHeadless("Widgets");
        host.Step(SettleFrames);
        return host;
    }

    /// <summary>Strokes up the list from its lower part, the pointer moving on every frame; the strokes' steady frames are timed.</summary>
    private static void Drag(HeadlessHost host, int frames, Window? window)
    {
        var rows = Scene.FindObjectOfType<RowList>()!;
        var view = ((RectTransform)rows.Scroll!.Transform).ScreenRect;
        var start = new Vector2(view.Center.X, view.YMax - 20f);
        var moved = 0;
        while (moved < frames)
        {
            host.PointerDown(start);
            host.Step();
            for (var i = 1; i <= Stroke && moved < frames; i++)
            {
                host.PointerMove(start - new Vector2(0f, DragPixels * i));
                if (i <= StrokeStart || window == null)
                {
                    host.Step();
                }
                else
                {
                    window.Time(host);
                }
                moved++;
            }
            host.PointerUp(start - new Vector2(0f, DragPixels * Stroke));
            host.Step();
        }
    }

    /// <summary>Down held: the list scrolls itself every frame.</summary>
    private static void Keys(HeadlessHost host, int frames, Window? window)
    {
        host.KeyDown(Key.Down);
        host.Step(StrokeStart);
        for (var i = 0; i < frames; i++)
        {
            if (window == null)
            {
                host.Step();
            }
            else
            {
                window.Time(host);
            }
        }
        host.KeyUp(Key.Down);
        host.Step();
    }

    /// <summary>Frames timed one by one: their cost and the bytes they allocated.</summary>
    private sealed class Window
    {
        // Room for every timed frame, so that keeping their times allocates nothing while they are timed.
        private readonly List<long> ticks = new(TimedFrames);
        private long bytes;

        public void Time(HeadlessHost host)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ticks.Add(elapsed);
        }

        public void Print(string name)
        {
            var sorted = ticks.ToArray();
            Array.Sort(sorted);
            var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2] * 1e6 / Stopwatch.Frequency;
            var perFrame = ticks.Count == 0 ? 0 : (double)bytes / ticks.Count;
            Figure.Print(name + ".frame", median, "us");
            Figure.Print(name + ".alloc", perFrame, "B/frame");
            Figure.AtMost(name + ".alloc", perFrame, 0, "B/frame");
        }
    }
}
