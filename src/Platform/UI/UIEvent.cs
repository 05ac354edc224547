namespace Platform;

/// <summary>Listeners of a control's event that carries a value (the new text, value or state), called in the order added.</summary>
public sealed class UIEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes every registration equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls each listener with the value; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value) => listeners.Invoke(value, static (listener, v) => listener(v));
}
