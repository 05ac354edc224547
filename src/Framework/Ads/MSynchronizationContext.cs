using System.Collections.Concurrent;
using Platform;

namespace OrvBasic.AD;

/// <summary>
/// Carries the reports of ad network SDKs from their threads to one engine's main thread: work posted on
/// that thread runs at once, inside the call; work posted elsewhere waits for the next <see cref="Update"/>,
/// which the network managers run at the start of their per-frame update. Each engine has its own, reached
/// through <see cref="Instance"/> on its main thread; what reports from other threads holds on to the
/// instance of the engine it was made in. It is never installed as a thread's current context.
/// </summary>
public sealed class MSynchronizationContext : SynchronizationContext
{
    private static readonly EngineService<MSynchronizationContext> Instances = new(static engine => new MSynchronizationContext(engine));

    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Engine engine;

    // The slot each queued call is taken into.
    private Action? a;

    private MSynchronizationContext(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The current engine's context.</summary>
    public static MSynchronizationContext Instance => Instances.Value;

    /// <summary>The thread that runs the frames of this context's engine.</summary>
    public int mainThreadId => engine.MainThreadId;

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
