namespace Platform;

/// <summary>
/// Numbers grid cells in the order they are first met, for a scene spread too far to number every cell of
/// its span: an open-addressed table from a cell's coordinates (modulo 2^21 a side) to its number.
/// </summary>
internal sealed class CellNumbers
{
    public const int KeyBits = 21;
    private const long KeyMask = (1L << KeyBits) - 1;

    // Keys are stored plus one, so that 0 marks a free slot.
    private long[] keys = new long[64];
    private int[] values = new int[64];

    public int Count { get; private set; }

    /// <summary>Forgets every cell, with room for about <paramref name="expected"/> of them.</summary>
    public void Clear(int expected)
    {
        var size = keys.Length;
        while (size < expected * 2)
            size *= 2;
        if (size != keys.Length)
        {
            keys = new long[size];
            values = new int[size];
        }
        else if (Count > 0)
        {
            Array.Clear(keys);
        }
        Count = 0;
    }

    public int Of(int x, int y, int z)
    {
        var key = ((x & KeyMask) | ((y & KeyMask) << KeyBits) | ((z & KeyMask) << (2 * KeyBits))) + 1;
        var mask = keys.Length - 1;
        var at = Home(key, mask);
        while (keys[at] != 0)
        {
            if (keys[at] == key)
                return values[at];
            at = (at + 1) & mask;
        }
        keys[at] = key;
        values[at] = Count;
        if (++Count * 2 > keys.Length)
            Grow();
        return Count - 1;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        keys = new long[oldKeys.Length * 2];
        values = new int[oldKeys.Length * 2];
        var mask = keys.Length - 1;
        for (var i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] == 0)
                continue;
            var at = Home(oldKeys[i], mask);
            while (keys[at] != 0)
                at = (at + 1) & mask;
            keys[at] = oldKeys[i];
            values[at] = oldValues[i];
        }
    }

    private static int Home(long key, int mask) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32) & mask;
}
