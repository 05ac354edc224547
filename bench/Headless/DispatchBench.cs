using System.Diagnostics;
using EventDispatchSync;
using Platform;

namespace Bench;

/// <summary>
/// The typed dispatcher beside calling the same receivers' delegates directly, paired in one loop: each
/// pass times a block of dispatches and then a block of direct calls, so both see the same machine. The
/// dispatcher holds as many other ids as a game registers, so its look-up is not a lone entry.
/// </summary>
internal static class DispatchBench
{
    private const int EventId = 1;
    private const int OtherIds = 40;
    private const int Block = 1000;
    private const int Passes = 20_000;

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

    private static void Measure(int receivers)
    {
        var calls = new Action<float>[receivers];
        for (var i = 0; i < receivers; i++)
        {
            // Distinct targets, so that each is a registration of its own.
            var target = new Receiver();
            calls[i] = target.Receive;
            EventDispatch.RegisterReceiver(EventId, calls[i]);
        }
        Pass(calls, Passes / 10, out _, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Pass(calls, Passes, out var dispatchTicks, out var directTicks);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var call in calls)
            EventDispatch.UnRegisterReceiver(EventId, call);

        var name = "dispatch." + receivers + "receiver" + (receivers == 1 ? "" : "s");
        var total = (double)Passes * Block;
        Figure.Print(name + ".typed", Nanoseconds(dispatchTicks) / total, "ns/dispatch");
        Figure.Print(name + ".direct", Nanoseconds(directTicks) / total, "ns/dispatch");
        Figure.Print(name + ".ratio", (double)dispatchTicks / directTicks, "x");
        Figure.Print(name + ".alloc", bytes / total, "B/dispatch");
    }

    private static void Pass(Action<float>[] calls, int passes, out long dispatchTicks, out long directTicks)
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
                for (var c = 0; c < calls.Length; c++)
                    calls[c](1f);
            }
            var end = Stopwatch.GetTimestamp();
            dispatchTicks += middle - start;
            directTicks += end - middle;
        }
    }

    private static double Nanoseconds(long ticks) => ticks * 1e9 / Stopwatch.Frequency;

    private sealed class Receiver
    {
        public void Receive(float value) => sink += value;
    }
}
