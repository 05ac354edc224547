namespace Platform;

/// <summary>
/// A step's overlapping pairs grouped under the side with the lower id, each group sorted by the other side's
/// id, beside the last step's groups: a pair is new when the last step's group of the same collider lacks it.
/// The groups are walked in box order, so the last step's are read in runs, as they were written.
/// </summary>
internal sealed class PairHistory
{
    // Per box, where its group starts; each partner as its id above its box index.
    private int[] starts = new int[65];
    private long[] partners = new long[64];
    private int[] lastStarts = new int[65];
    private long[] lastPartners = new long[64];

    /// <summary>Room for this many boxes and pairs a step (kept; grows by doubling).</summary>
    public void Reserve(int boxes, int pairs)
    {
        if (starts.Length < boxes + 1)
        {
            var size = Math.Max(boxes + 1, starts.Length * 2);
            starts = new int[size];
            Array.Resize(ref lastStarts, size);
        }
        if (partners.Length < pairs)
        {
            var size = Math.Max(pairs, partners.Length * 2);
            partners = new long[size];
            Array.Resize(ref lastPartners, size);
        }
    }

    /// <summary>
    /// Adds each pair that the last step did not have to <paramref name="keys"/> (the two ids, lower first) and
    /// <paramref name="sides"/> (the two boxes, the lower id's first); this step's pairs become the last step's.
    /// </summary>
    /// <param name="ids">Each box's collider id.</param>
    /// <param name="before">Each box's index at the last step, or -1 when it took no part then.</param>
    public void Compare(int count, int[] ids, int[] before, ReadOnlySpan<(int A, int B)> pairs, List<long> keys, List<long> sides)
    {
        Reserve(count, pairs.Length);
        Array.Clear(starts, 0, count + 1);
        foreach (var (i, j) in pairs)
            starts[(ids[i] < ids[j] ? i : j) + 1]++;
        for (var b = 0; b < count; b++)
            starts[b + 1] += starts[b];
        // Filled from each group's start; afterwards each start has moved to the next group's, so shift back.
        foreach (var (i, j) in pairs)
        {
            var (low, high) = ids[i] < ids[j] ? (i, j) : (j, i);
            partners[starts[low]++] = ((long)ids[high] << 32) | (uint)high;
        }
        for (var b = count; b > 0; b--)
            starts[b] = starts[b - 1];
        starts[0] = 0;
        for (var b = 0; b < count; b++)
        {
            int start = starts[b], end = starts[b + 1];
            if (start == end)
                continue;
            if (end - start > 1)
                partners.AsSpan(start, end - start).Sort();
            var last = before[b];
            int at = last >= 0 ? lastStarts[last] : 0, lastEnd = last >= 0 ? lastStarts[last + 1] : 0;
            for (var p = start; p < end; p++)
            {
                var id = partners[p] >> 32;
                while (at < lastEnd && lastPartners[at] >> 32 < id)
                    at++;
                if (at < lastEnd && lastPartners[at] >> 32 == id)
                    continue;
                keys.Add(((long)ids[b] << 32) | id);
                sides.Add(((long)b << 32) | (uint)partners[p]);
            }
        }
        (starts, lastStarts) = (lastStarts, starts);
        (partners, lastPartners) = (lastPartners, partners);
    }
}
