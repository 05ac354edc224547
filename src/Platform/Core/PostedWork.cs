using System.Collections.Concurrent;

namespace Platform;

/// <summary>Work posted to one engine from any thread, run on its main thread at the start of its next frame.</summary>
internal sealed class PostedWork
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    /// <summary>Runs what was posted before the drain began; later posts wait for the next frame.</summary>
    public void Drain()
    {
        for (var count = pending.Count; count > 0 && pending.TryDequeue(out var action); count--)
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
}
