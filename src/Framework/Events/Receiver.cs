namespace EventDispatchSync;

/// <summary>
/// One registered callback. Callbacks compare by value (same method on the same target),
/// so a freshly made delegate finds the registration of an earlier one.
/// </summary>
public sealed class Receiver<T> : IReceiver
{
    public readonly Action<T>? mReceiver;

    public Receiver(Action<T>? receiver)
    {
        mReceiver = receiver;
    }

    public bool IsType(Type type) => type == typeof(T);

    public void Invoke(T data) => mReceiver?.Invoke(data);

    public void Invoke(object data) => Invoke((T)data);

    public bool Equals(IReceiver? other) =>
        other != null && other.IsType(typeof(T)) && other is Receiver<T> receiver && Equals(receiver.mReceiver);

    public bool Equals(Action<T>? receiver) => Equals(mReceiver, receiver);
}
