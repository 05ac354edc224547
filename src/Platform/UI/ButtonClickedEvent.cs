namespace Platform;

/// <summary>Listeners of a button's click, called in the order added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes every registration equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls each listener; one that throws is logged and the rest still run.</summary>
    public void Invoke() => listeners.Invoke(0, static (listener, _) => listener());
}
