namespace EventDispatchSync;

/// <summary>Shared payload record; a derived record resets itself in <see cref="Clear"/>.</summary>
public class EventData<T> : SharedValue<T> where T : new()
{
    public virtual void Clear()
    {
    }
}
