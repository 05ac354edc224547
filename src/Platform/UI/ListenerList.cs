namespace Platform;

/// <summary>
/// The listeners of one UI event, in the order added, called from a snapshot so that a listener may add
/// or remove listeners while being called. The snapshot's buffer is sized as listeners are added, so that
/// calling them allocates nothing; a nested call from a listener gets a buffer of its own.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> listeners = new();
    private T[] spare = [];

    public int Count => listeners.Count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        if (spare.Length < listeners.Count)
            spare = new T[Math.Max(listeners.Count, spare.Length * 2)];
    }

    /// <summary>Removes every registration equal to <paramref name="listener"/>.</summary>
    public void Remove(T listener)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i].Equals(listener))
                listeners.RemoveAt(i);
        }
    }

    public void Clear() => listeners.Clear();

    /// <summary>Calls each listener through <paramref name="call"/>; one that throws is logged and the rest still run.</summary>
    public void Invoke<TValue>(TValue value, Action<T, TValue> call)
    {
        var count = listeners.Count;
        var buffer = spare.Length >= count ? spare : new T[count];
        spare = [];
        listeners.CopyTo(buffer);
        for (var i = 0; i < count; i++)
        {
            try
            {
                call(buffer[i], value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Array.Clear(buffer, 0, count);
        if (buffer.Length >= spare.Length)
            spare = buffer;
    }
}
