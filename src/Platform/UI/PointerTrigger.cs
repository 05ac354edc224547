namespace Platform;

public enum PointerTriggerType
{
    Down,
    Up,
}

/// <summary>Lists of callbacks for the press and the release of a pointer on its object.</summary>
public sealed class PointerTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>One kind of pointer event and the callbacks it runs, in order.</summary>
    public sealed class Entry
    {
        public Entry(PointerTriggerType type) => Type = type;

        public PointerTriggerType Type { get; }

        public List<Action<PointerEventData>> Callbacks { get; } = new();
    }

    private Action<PointerEventData>[] calling = Array.Empty<Action<PointerEventData>>();

    /// <summary>Entries run in list order; several entries may share a type.</summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>A new entry of that type with the one callback.</summary>
    public Entry AddListener(PointerTriggerType type, Action<PointerEventData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var entry = new Entry(type);
        entry.Callbacks.Add(callback);
        Triggers.Add(entry);
        return entry;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Run(PointerTriggerType.Down, eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Run(PointerTriggerType.Up, eventData);

    private void Run(PointerTriggerType type, PointerEventData eventData)
    {
        // A snapshot of the matching callbacks, so that a callback may change the lists; a nested run
        // from a callback gets a buffer of its own.
        var buffer = calling;
        calling = Array.Empty<Action<PointerEventData>>();
        var count = 0;
        foreach (var entry in Triggers)
        {
            if (entry.Type != type)
                continue;
            if (buffer.Length < count + entry.Callbacks.Count)
                Array.Resize(ref buffer, Math.Max(count + entry.Callbacks.Count, buffer.Length * 2));
            entry.Callbacks.CopyTo(buffer, count);
            count += entry.Callbacks.Count;
        }
        for (var i = 0; i < count; i++)
        {
            var callback = buffer[i];
            buffer[i] = null!;
            try
            {
                callback(eventData);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        calling = buffer;
    }
}
