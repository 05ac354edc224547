using System.Numerics;
using System.Runtime.Intrinsics;

namespace Platform;

/// <summary>
/// The pairs of boxes that overlap, found through a uniform grid rebuilt at every call: each box is listed
/// in the cells it covers and only boxes listed in one cell are compared, so the cost per box stays the
/// same however the boxes are spread or ordered. The cell is sized from the boxes themselves (the median
/// box's largest side rounded up to a power of two), so a typical box covers one or two cells a side. A box
/// that would cover more cells than comparing it with every box costs is compared with every box instead.
/// </summary>
internal sealed class OverlapGrid
{
    public struct Box
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>What the box is, as bits: a pair counts only when the two together have every required bit.</summary>
        public int Kinds;

        internal bool Alone;
    }

    /// <summary>A box listed in a cell: the cell's number; the box's index, shifted past the bits of which of x, y and z the cell is its first along.</summary>
    private struct Listing
    {
        public int Cell;
        public int OwnerAndFirsts;
    }

    /// <summary>
    /// A box in its cell's run, as the comparisons read it: its bounds, with its flags (the first-cell bits, then
    /// its kinds) in the unused fourth lane of the low corner and its index in that of the high corner.
    /// </summary>
    private struct Entry
    {
        public Vector128<float> Min;
        public Vector128<float> Max;
    }

    private const int FirstAlongAll = 0b111;
    private const int FirstsBits = 3;

    // Cells are counted from the boxes' low corner; coordinates past this many cells share the outermost ones.
    private const float CoordinateLimit = 1 << 29;

    // Box sizes are binned by their power of two, from about 6e-8 to 1e12 units.
    private const int MinExponent = -24;
    private const int MaxExponent = 40;

    // A box covers one or two cells along each axis it spreads on; a box that covers more grows the room at its step.
    private const int TypicalCells = 4;

    // A listed box costs about a pair test per cell; past this many cells it is cheaper compared with every box.
    // Always under half the reach of a cell key along an axis, so that two cells of one box never share a key.
    private const int MinAloneCells = 64;
    private const int MaxAloneCells = 1 << (CellNumbers.KeyBits - 1);

    private readonly int required;
    private readonly int[] sizes = new int[MaxExponent - MinExponent + 1];
    private readonly CellNumbers numbers = new();
    private Box[] boxes = new Box[64];
    private (int A, int B)[] pairs = new (int, int)[64];
    private Listing[] listings = new Listing[256];
    private Entry[] sorted = new Entry[256];
    private int[] starts = new int[257];
    private int[] alone = new int[16];
    private int pairCount;
    private Vector128<float> inverseCell;
    private Vector128<float> offset;
    private Vector128<int> first;

    // When the cells from the boxes' low corner to their high one are not many more than the boxes, each is
    // numbered by its place in that block (x, then y, then z); otherwise cells are numbered as they are met.
    private int blockCells;
    private int strideY;
    private int strideZ;

    public OverlapGrid(int required) => this.required = required;

    /// <summary>The boxes to test, filled by the caller before <see cref="Find"/>; valid up to the count reserved.</summary>
    public Box[] Boxes => boxes;

    /// <summary>The overlapping pairs found by the last <see cref="Find"/>, as indices into the boxes.</summary>
    public ReadOnlySpan<(int A, int B)> Pairs => pairs.AsSpan(0, pairCount);

    /// <summary>Room for this many boxes, the cells they typically cover and a pair each (kept; grows by doubling).</summary>
    public void Reserve(int count)
    {
        if (boxes.Length >= count)
            return;
        Array.Resize(ref boxes, Math.Max(count, boxes.Length * 2));
        if (pairs.Length < boxes.Length)
            pairs = new (int, int)[boxes.Length];
        if (listings.Length < boxes.Length * TypicalCells)
            GrowListings(boxes.Length * TypicalCells);
    }

    /// <summary>Every pair of the first <paramref name="count"/> boxes that overlaps and has the required kinds between them.</summary>
    public void Find(int count)
    {
        pairCount = 0;
        PickCell(count);
        var listed = List(count, out var aloneCount);
        var cells = SortByCell(listed);
        CompareWithinCells(cells);
        for (var i = 0; i < aloneCount; i++)
            CompareWithAll(alone[i], count);
    }

    /// <summary>The cell (the median box's largest side rounded up to a power of two), where its lines run, and how cells are numbered.</summary>
    private void PickCell(int count)
    {
        Array.Clear(sizes);
        var finite = 0;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            ref var box = ref boxes[i];
            var side = box.Max - box.Min;
            var largest = MathF.Max(side.X, MathF.Max(side.Y, side.Z));
            if (!float.IsFinite(largest))
                continue;
            // The power of two from the float's own exponent bits (a library call per box would cost more than the rest).
            var exponent = Math.Clamp(((BitConverter.SingleToInt32Bits(largest) >> 23) & 0xFF) - 127, MinExponent, MaxExponent);
            sizes[exponent - MinExponent]++;
            finite++;
            low = Vector3.Min(low, box.Min);
            high = Vector3.Max(high, box.Max);
        }
        var median = 0;
        for (var seen = 0; median < sizes.Length - 1; median++)
        {
            seen += sizes[median];
            if (seen * 2 >= finite)
                break;
        }
        if (finite == 0)
            low = high = Vector3.Zero;
        var cell = MathF.ScaleB(1f, median + MinExponent + 1);
        inverseCell = Vector128.Create(1f / cell);
        // Lines through the low corner, so that boxes standing on one plane do not straddle one; the offset is
        // kept within a cell of zero so that a coordinate keeps its own precision.
        offset = new Vector3(LineOffset(low.X, cell), LineOffset(low.Y, cell), LineOffset(low.Z, cell)).AsVector128();
        first = Vector128<int>.Zero;
        first = CellsOf(low.AsVector128());
        var reach = CellsOf(high.AsVector128());
        long across = reach.GetElement(0) + 1L, up = reach.GetElement(1) + 1L;
        var block = across * up * (reach.GetElement(2) + 1L);
        blockCells = block <= Math.Max((long)TypicalCells * count, 64) ? (int)block : 0;
        strideY = (int)Math.Min(across, int.MaxValue);
        strideZ = (int)Math.Min(across * up, int.MaxValue);
    }

    private static float LineOffset(float low, float cell) => (float)(low - cell * Math.Floor((double)low / cell));

    /// <summary>Lists each box in the cells it covers; the number of listings, and the boxes left to compare with all.</summary>
    private int List(int count, out int aloneCount)
    {
        var aloneCells = Math.Clamp(count / 8, MinAloneCells, MaxAloneCells);
        var listed = 0;
        aloneCount = 0;
        if (blockCells == 0)
            numbers.Clear(count * TypicalCells);
        for (var i = 0; i < count; i++)
        {
            ref var box = ref boxes[i];
            var low = CellsOf(box.Min.AsVector128());
            var high = CellsOf(box.Max.AsVector128());
            int x0 = low.GetElement(0), y0 = low.GetElement(1), z0 = low.GetElement(2);
            int x1 = high.GetElement(0), y1 = high.GetElement(1), z1 = high.GetElement(2);
            var covered = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
            box.Alone = !IsFinite(box.Min.AsVector128(), box.Max.AsVector128()) || covered > aloneCells;
            if (box.Alone)
            {
                if (aloneCount == alone.Length)
                    Array.Resize(ref alone, alone.Length * 2);
                alone[aloneCount++] = i;
                continue;
            }
            if (listed + covered + 8 > listings.Length)
                GrowListings(listed + (int)covered + 8);
            if (blockCells > 0 && x1 - x0 <= 1 && y1 - y0 <= 1 && z1 - z0 <= 1)
            {
                listed = ListSmall(listed, i, x0 + y0 * strideY + z0 * strideZ, x1 > x0, y1 > y0, z1 > z0);
                continue;
            }
            for (var z = z0; z <= z1; z++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var number = blockCells > 0 ? x + y * strideY + z * strideZ : numbers.Of(x, y, z);
                        listed = Write(listed, i, number, (x == x0 ? 1 : 0) | (y == y0 ? 2 : 0) | (z == z0 ? 4 : 0), true);
                    }
                }
            }
        }
        return listed;
    }

    /// <summary>
    /// A box of one or two cells along each axis of the block, as most are: all eight cells from its first are
    /// written and the ones it covers kept, without a branch on its size (which a scattered layout makes unpredictable).
    /// </summary>
    private int ListSmall(int at, int owner, int cell, bool wide, bool tall, bool deep)
    {
        int x = 1, y = strideY, z = strideZ;
        at = Write(at, owner, cell, 0b111, true);
        at = Write(at, owner, cell + x, 0b110, wide);
        at = Write(at, owner, cell + y, 0b101, tall);
        at = Write(at, owner, cell + x + y, 0b100, wide & tall);
        at = Write(at, owner, cell + z, 0b011, deep);
        at = Write(at, owner, cell + x + z, 0b010, wide & deep);
        at = Write(at, owner, cell + y + z, 0b001, tall & deep);
        return Write(at, owner, cell + x + y + z, 0b000, wide & tall & deep);
    }

    /// <summary>Writes a listing at <paramref name="at"/>; the next free place, past it only when it is kept.</summary>
    private int Write(int at, int owner, int cell, int firstAlong, bool keep)
    {
        ref var listing = ref listings[at];
        listing.Cell = cell;
        listing.OwnerAndFirsts = (owner << FirstsBits) | firstAlong;
        return at + (keep ? 1 : 0);
    }

    /// <summary>A counting sort of the listings by cell, the boxes' bounds copied in; the number of cells.</summary>
    private int SortByCell(int listed)
    {
        var cells = blockCells > 0 ? blockCells : numbers.Count;
        if (starts.Length < cells + 1)
            starts = new int[Math.Max(cells + 1, starts.Length * 2)];
        Array.Clear(starts, 0, cells + 1);
        for (var i = 0; i < listed; i++)
            starts[listings[i].Cell + 1]++;
        for (var c = 0; c < cells; c++)
            starts[c + 1] += starts[c];
        // Filled from each cell's start; afterwards each start has moved to the next cell's, so shift back.
        for (var i = 0; i < listed; i++)
        {
            ref var listing = ref listings[i];
            var owner = listing.OwnerAndFirsts >> FirstsBits;
            ref var box = ref boxes[owner];
            ref var entry = ref sorted[starts[listing.Cell]++];
            var flags = (listing.OwnerAndFirsts & FirstAlongAll) | (box.Kinds << FirstsBits);
            entry.Min = box.Min.AsVector128().WithElement(3, BitConverter.Int32BitsToSingle(flags));
            entry.Max = box.Max.AsVector128().WithElement(3, BitConverter.Int32BitsToSingle(owner));
        }
        for (var c = cells; c > 0; c--)
            starts[c] = starts[c - 1];
        starts[0] = 0;
        return cells;
    }

    /// <summary>
    /// Every two boxes of a cell that overlap and have the required kinds between them. Two boxes that straddle
    /// cell lines share several cells: the pair is taken only in the one holding the low corner of their
    /// overlap, the cell that is, along every axis, the first of one of them. Written without branches on the
    /// boxes, whose outcomes a scattered layout makes unpredictable.
    /// </summary>
    private void CompareWithinCells(int cells)
    {
        var wanted = FirstAlongAll | (required << FirstsBits);
        for (var cell = 0; cell < cells; cell++)
        {
            int start = starts[cell], end = starts[cell + 1];
            for (var p = start; p < end - 1; p++)
            {
                // Each comparison writes its pair and keeps it only on a hit: room for a whole row first.
                if (pairCount + end - p > pairs.Length)
                    Array.Resize(ref pairs, Math.Max(pairs.Length * 2, pairCount + end - p));
                ref var a = ref sorted[p];
                var flags = a.Min.AsInt32().GetElement(3);
                var owner = a.Max.AsInt32().GetElement(3);
                for (var q = p + 1; q < end; q++)
                {
                    ref var b = ref sorted[q];
                    var hit = ((flags | b.Min.AsInt32().GetElement(3)) & wanted) == wanted & Overlap(a.Min, a.Max, b.Min, b.Max);
                    pairs[pairCount] = (owner, b.Max.AsInt32().GetElement(3));
                    pairCount += hit ? 1 : 0;
                }
            }
        }
    }

    private void CompareWithAll(int i, int count)
    {
        ref var a = ref boxes[i];
        for (var j = 0; j < count; j++)
        {
            ref var b = ref boxes[j];
            // Two boxes compared with all meet twice: the pair is taken from the first.
            if (j == i || (b.Alone && j < i) || ((a.Kinds | b.Kinds) & required) != required ||
                !Overlap(a.Min.AsVector128(), a.Max.AsVector128(), b.Min.AsVector128(), b.Max.AsVector128()))
            {
                continue;
            }
            if (pairCount == pairs.Length)
                Array.Resize(ref pairs, pairs.Length * 2);
            pairs[pairCount++] = (i, j);
        }
    }

    private void GrowListings(int needed)
    {
        var size = Math.Max(needed, listings.Length * 2);
        Array.Resize(ref listings, size);
        sorted = new Entry[size];
    }

    /// <summary>Strictly overlapping along x, y and z (the fourth lanes are ignored), tested at once.</summary>
    private static bool Overlap(Vector128<float> aMin, Vector128<float> aMax, Vector128<float> bMin, Vector128<float> bMax) =>
        ((Vector128.LessThan(aMin, bMax) & Vector128.LessThan(bMin, aMax)).ExtractMostSignificantBits() & 0b111) == 0b111;

    /// <summary>No coordinate infinite or NaN: only then does a coordinate less itself give zero.</summary>
    private static bool IsFinite(Vector128<float> min, Vector128<float> max) =>
        Vector128.EqualsAll((min - min) + (max - max), Vector128<float>.Zero);

    /// <summary>
    /// The cells a corner falls in along each axis, counted from the low corner's; far coordinates share the
    /// outermost cells, which keeps the order (all that finding every pair needs).
    /// </summary>
    private Vector128<int> CellsOf(Vector128<float> corner)
    {
        var cells = Vector128.Floor((corner - offset) * inverseCell);
        cells = Vector128.Min(Vector128.Max(cells, Vector128.Create(-CoordinateLimit)), Vector128.Create(CoordinateLimit));
        return Vector128.ConvertToInt32(cells) - first;
    }
}
