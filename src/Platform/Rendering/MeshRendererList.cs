using System.Collections;

namespace Platform;

/// <summary>
/// The live mesh renderers in the order they became live. Removing one leaves a hole (constant time,
/// however many go in one frame, such as a row of aim dots being hidden); holes are closed once, before
/// the list is read or at the end of the frame, so a list nobody reads (headless) does not grow.
/// </summary>
internal sealed class MeshRendererList : IReadOnlyList<MeshRenderer>
{
    private readonly List<MeshRenderer?> items = new();
    private int holes;

    /// <summary>Room taken, holes included.</summary>
    public int Capacity => items.Capacity;

    public int Count
    {
        get
        {
            Compact();
            return items.Count;
        }
    }

    /// <summary>Read after <see cref="Count"/> (which closes the holes), as every walk by index does.</summary>
    public MeshRenderer this[int index] => items[index]!;

    public void Add(MeshRenderer renderer)
    {
        if (renderer.RenderSlot >= 0)
            return;
        renderer.RenderSlot = items.Count;
        items.Add(renderer);
    }

    public void Remove(MeshRenderer renderer)
    {
        var slot = renderer.RenderSlot;
        if (slot < 0)
            return;
        items[slot] = null;
        renderer.RenderSlot = -1;
        holes++;
    }

    public IEnumerator<MeshRenderer> GetEnumerator()
    {
        var count = Count;
        for (var i = 0; i < count; i++)
            yield return items[i]!;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Compact()
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var renderer = items[read];
            if (renderer == null)
                continue;
            renderer.RenderSlot = write;
            items[write++] = renderer;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
