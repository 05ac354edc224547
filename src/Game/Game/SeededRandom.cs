/// <summary>A small generator whose numbers follow from its seed alone, the same on every machine and runtime.</summary>
public struct SeededRandom
{
    private ulong state;

    public SeededRandom(int seed) => state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    /// <summary>The next number in [0, 1).</summary>
    public float Next()
    {
        // splitmix64
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }

    /// <summary>A whole number from 0 up to, not including, <paramref name="count"/> (0 when there is none).</summary>
    public int Below(int count) => count <= 0 ? 0 : Math.Min(count - 1, (int)(Next() * count));
}
