namespace Platform;

/// <summary>
/// Behaviours overriding one callback, in registration order. Removal leaves a hole so that a walk in
/// progress is never disturbed; holes are closed by <see cref="Compact"/> between frames.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private readonly int slot;
    private int holes;

    public BehaviourList(int slot) => this.slot = slot;

    public int Count => items.Count;

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour behaviour)
    {
        if (behaviour.ListSlots[slot] >= 0)
            return;
        behaviour.ListSlots[slot] = items.Count;
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.ListSlots[slot];
        if (index < 0)
            return;
        items[index] = null;
        behaviour.ListSlots[slot] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var behaviour = items[read];
            if (behaviour == null)
                continue;
            behaviour.ListSlots[slot] = write;
            items[write++] = behaviour;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
