using System.Collections.Concurrent;

namespace Platform;

/// <summary>Work posted from any thread, run on the main thread at the start of the next frame.</summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Pending.Enqueue(action);
    }

    /// <summary>Runs what was posted before the drain began; later posts wait for the next frame.</summary>
    internal static void Drain()
    {
        for (var count = Pending.Count; count > 0 && Pending.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal static void Reset() => Pending.Clear();
}
