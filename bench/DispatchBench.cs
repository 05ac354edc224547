/*
 * Times EventDispatch.Dispatch with one registered receiver against direct calls of the same
 * delegate. Measure registers the receiver, runs both timing loops once with their results
 * dropped, alternates them for the measured rounds, then unregisters and prints through Figure.
 * Both loops end in Receive, so the difference between them is the dispatcher's own cost.
 */
using System.Diagnostics;
using EventDispatchSync;

namespace Bench;

/// <summary>The typed dispatcher's cost per dispatch to one receiver, beside a plain delegate call.</summary>
internal static class DispatchBench
{
    private const int EventId = 1;
    private const int Calls = 20_000_000;
    private const int Rounds = 5;

    /// <summary>
    /// Written by Receive, so that the measured call has an effect and is not an empty body.
    /// </summary>
    private static float sink;

    public static void Measure()
    {
        Action<float> receiver = Receive;
        EventDispatch.RegisterReceiver(EventId, receiver);
        // A tenth of the calls, 2,000,000 per side, lets the JIT compile both loops before a
        // result counts.
        TimeDispatch(Calls / 10);
        TimeDelegate(receiver, Calls / 10);
        // Best of several rounds, interleaved, so that both see the same machine.
        double dispatch = double.MaxValue, plain = double.MaxValue;
        long dispatchBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            dispatch = Math.Min(dispatch, TimeDispatch(Calls));
            // Time keeps its lowest round but allocation its highest, so one allocating round
            // still shows: 20,000,000 bytes in it prints as 1 B/call.
            dispatchBytes = Math.Max(dispatchBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            plain = Math.Min(plain, TimeDelegate(receiver, Calls));
        }
        EventDispatch.UnRegisterReceiver(EventId, receiver);
        Figure.Print("dispatch.typed", dispatch, "ns/call");
        Figure.Print("dispatch.delegate", plain, "ns/call");
        Figure.Print("dispatch.typed.alloc", (double)dispatchBytes / Calls, "B/call");
    }

    private static void Receive(float value) => sink += value;

    /// <summary>Nanoseconds per dispatch.</summary>
    private static double TimeDispatch(int calls)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++)
            EventDispatch.Dispatch(EventId, 1f);
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls;
    }

    /// <summary>Nanoseconds per direct call of the delegate.</summary>
    private static double TimeDelegate(Action<float> call, int calls)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++)
            call(1f);
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls;
    }
}
