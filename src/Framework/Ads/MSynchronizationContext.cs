using System.Collections.Concurrent;
using Platform;

namespace OrvBasic.AD;

/// <summary>
/// Carries the reports of ad network SDKs from their threads to the main thread: work posted on the main
/// thread runs at once, inside the call; work posted elsewhere waits for the next <see cref="Update"/>,
/// which the network managers run at the start of their per-frame update. Reached only through
/// <see cref="Instance"/>; it is never installed as a thread's current context.
/// </summary>
public sealed class MSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<Action> queue = new();

    // The slot each queued call is taken into.
    private Action? a;

    private MSynchronizationContext()
    {
    }

    public static MSynchronizationContext Instance { get; } = new();

    /// <summary>The engine's main thread: the one that made the current engine and runs its frames.</summary>
    public int mainThreadId => Device.MainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId == mainThreadId)
            d(state);
        else
            queue.Enqueue(() => d(state));
    }

    /// <summary>Runs everything queued, including what the queued calls post; main thread only.</summary>
    public void Update()
    {
        while (queue.TryDequeue(out a))
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                // One listener's fault must not hold back the reports queued behind it.
                Log.Exception(e);
            }
        }
        a = null;
    }
}
