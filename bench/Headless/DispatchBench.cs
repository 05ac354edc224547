using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using EventDispatchSync;
using Platform;

namespace Bench;

/// <summary>
/// The typed dispatcher beside calling the same method on the same receivers directly, paired: each pass
/// times a block of dispatches and then a block of direct calls, so both see the same machine, and ten
/// such runs give the spread of the ratio. The dispatcher holds as many other ids as a game registers,
/// so its look-up is not a lone entry.
/// </summary>
internal static class DispatchBench
{
    private const int EventId = 1;
    private const int OtherIds = 40;
    private const int Block = 1000;
    private const int Runs = 10;
    private const int PassesPerRun = 2_000;

    // Long enough for both sides to reach their final optimised code before the timed runs, even behind the queue of
    // the game's methods that the headless section leaves the runtime's background compiler (half a second was not).
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private const double MedianAim = 1.5;
    private const double MaxAim = 2.0;

    private static float sink;

    public static void Measure()
    {
        // The dispatcher is the engine's: dispatches run with a bare engine running here, as in a game's frame.
        using var host = new HeadlessHost(static () => { });
        using var running = host.Engine.Enter();
        Action<int> others = _ => { };
        for (var id = 100; id < 100 + OtherIds; id++)
            EventDispatch.RegisterReceiver(id, others);
        Measure(1);
        Measure(3);
        for (var id = 100; id < 100 + OtherIds; id++)
            EventDispatch.UnRegisterReceiver(id, others);
    }

    private static void Measure(int count)
    {
        // Distinct targets, so that each is a registration of its own.
        var receivers = new Receiver[count];
        for (var i = 0; i < count; i++)
        {
            receivers[i] = new Receiver();
            EventDispatch.RegisterReceiver<float>(EventId, receivers[i].Receive);
        }
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < WarmUp;)
            Run(receivers, PassesPerRun / 10, out _, out _);
        List<double> ratios = [], typed = [], direct = [];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var run = 0; run < Runs; run++)
        {
            Run(receivers, PassesPerRun, out var dispatchTicks, out var directTicks);
            ratios.Add((double)dispatchTicks / directTicks);
            typed.Add(Nanoseconds(dispatchTicks) / ((double)PassesPerRun * Block));
            direct.Add(Nanoseconds(directTicks) / ((double)PassesPerRun * Block));
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var receiver in receivers)
            EventDispatch.UnRegisterReceiver<float>(EventId, receiver.Receive);

        var name = "dispatch." + count + "receiver" + (count == 1 ? "" : "s");
        Figure.Print(name + ".typed", Figure.Median(typed), "ns/dispatch");
        Figure.Print(name + ".direct", Figure.Median(direct), "ns/dispatch");
        Figure.Print(name + ".ratio", Figure.Median(ratios), "x");
        Figure.Print(name + ".ratio.min", ratios.Min(), "x");
        Figure.Print(name + ".ratio.max", ratios.Max(), "x");
        Figure.Print(name + ".alloc", bytes / ((double)Runs * PassesPerRun * Block), "B/dispatch");
        Figure.AtMost(name + ".ratio", Figure.Median(ratios), MedianAim, "x");
        Figure.AtMost(name + ".ratio.max", ratios.Max(), MaxAim, "x");
    }

    private static void Run(Receiver[] receivers, int passes, out long dispatchTicks, out long directTicks)
    {
        dispatchTicks = 0;
        directTicks = 0;
        for (var pass = 0; pass < passes; pass++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Block; i++)
                EventDispatch.Dispatch(EventId, 1f);
            var middle = Stopwatch.GetTimestamp();
            for (var i = 0; i < Block; i++)
            {
                for (var r = 0; r < receivers.Length; r++)
                    receivers[r].Receive(1f);
            }
            var end = Stopwatch.GetTimestamp();
            dispatchTicks += middle - start;
            directTicks += end - middle;
        }
    }

    private static double Nanoseconds(long ticks) => ticks * 1e9 / Stopwatch.Frequency;

    private sealed class Receiver
    {
        // A call like any receiver's, which the dispatcher cannot inline either: the direct side pays the call too.
        [MethodImpl(MethodImplOptions.NoInlining)]
        [SuppressMessage("Performance", "CA1822:Mark members as static",
            Justification = "An instance method like a receiver's: the direct call measured beside the dispatcher's is of the same kind.")]
        public void Receive(float value) => sink += value;
    }
}
