namespace Platform;

/// <summary>Listeners of a button's click, called in the order added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();
    private Action[] calling = Array.Empty<Action>();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes every registration equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i].Equals(listener))
                listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls each listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        // A snapshot, so that listeners may add or remove listeners while being called.
        // A nested Invoke from a listener gets a buffer of its own.
        var count = listeners.Count;
        var buffer = calling.Length >= count ? calling : new Action[Math.Max(count, calling.Length * 2)];
        calling = Array.Empty<Action>();
        listeners.CopyTo(buffer);
        for (var i = 0; i < count; i++)
        {
            var listener = buffer[i];
            buffer[i] = null!;
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        calling = buffer;
    }
}
