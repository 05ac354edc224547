/*
 * Checks trigger reports against a brute-force answer over a crowd of 150 boxes. The setup names
 * the boxes by their index; each round then moves them, may take one out, steps the host and
 * compares what the EntryLog behaviours wrote into one shared list with the pairs AllPairs finds
 * now but did not find a round earlier. This rests on a box's list index being both its creation
 * rank and the number in its name, so the list must not be reordered or shortened.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>
/// The trigger step reports exactly the entries that testing every pair finds, in the order the colliders
/// were made, whatever the layout and however the colliders move, grow, leave or jump far away.
/// </summary>
public sealed class TriggerAllPairsTests
{
    private const int Count = 150;
    /// <summary>
    /// Must stay above 40, or the removals at steps 20, 30 and 40 are not all reached.
    /// </summary>
    private const int Steps = 60;

    // With extremes: boxes far larger than the rest, one unbounded, jumps a million units away and back.
    public static TheoryData<string, int, bool> Layouts => new()
    {
        { "lane", 1, false }, { "lane", 2, true }, { "grid", 1, false }, { "grid", 2, true },
        { "random", 1, false }, { "random", 2, true }, { "random", 3, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Entries_match_an_all_pairs_check_in_creation_order(string layout, int seed, bool extremes)
    {
        // One seeded generator drives setup and movement, so a failing case repeats; an added or
        // moved draw shifts the ones after it.
        var random = new Random(seed);
        var boxes = new List<BoxCollider>();
        var reported = new List<(int Self, int Other)>();
        using var host = new HeadlessHost(() =>
        {
            for (var i = 0; i < Count; i++)
            {
                var obj = new SceneObject("c" + i);
                obj.Transform.Position = Place(layout, i, random);
                var box = obj.AddComponent<BoxCollider>();
                box.IsTrigger = random.Next(2) == 0;
                box.Size = new Vector3(0.5f + random.NextSingle() * 2f, 1f, 0.5f + random.NextSingle() * 3f);
                if (random.Next(3) == 0)
                    obj.AddComponent<Body>();
                obj.AddComponent<EntryLog>().Seen = reported;
                boxes.Add(box);
            }
            // With min and max both p on an axis, the overlap test reads bMin < p < bMax, so a box
            // without size can still enter another.
            boxes[1].Size = Vector3.Zero;
            if (!extremes)
                return;
            boxes[0].Size = new Vector3(200f, 2f, 200f);
            boxes[0].IsTrigger = true;
            boxes[3].Size = new Vector3(120f, 2f, 160f);
            boxes[3].SceneObject.AddComponent<Body>();
            boxes[2].Size = new Vector3(float.PositiveInfinity, 1f, 1f);
        });
        host.FrameTime = Time.FixedDeltaTime;
        var overlapping = new HashSet<(int, int)>();

        for (var step = 0; step < Steps; step++)
        {
            Move(boxes, random, extremes);
            if (step == 20)
                boxes[7].SceneObject.SetActive(false);
            if (step == 30)
                boxes[8].Enabled = false;
            // The destroyed box stays in the list to keep later indexes matching their names; Move
            // and AllPairs skip it by IsDestroyed.
            if (step == 40)
                EngineObject.DestroyImmediate(boxes[9].SceneObject);
            reported.Clear();

            host.Step();

            var now = AllPairs(boxes);
            var entries = new List<(int, int)>(now);
            // A pair that parted and met again counts as new, because overlapping holds just the
            // previous step's pairs.
            entries.RemoveAll(overlapping.Contains);
            // A hash set promises no order; tuples sort by first, then second index, so (2, 9)
            // comes before (3, 4).
            entries.Sort();
            var expected = new List<(int, int)>();
            foreach (var (a, b) in entries)
            {
                expected.Add((a, b));
                expected.Add((b, a));
            }
            // Compared as lists, so a swapped or repeated report fails too.
            Assert.Equal(expected, reported);
            overlapping = now;
        }
    }

    /// <summary>
    /// The division is on integers and comes first: in "lane", i = 17 gives x = (1 - 4) * 1.2 =
    /// -3.6 and z = 2 * 1.2 = 2.4.
    /// </summary>
    private static Vector3 Place(string layout, int i, Random random) => layout switch
    {
        "lane" => new Vector3((i % 8 - 4) * 1.2f, random.Next(0, 2), i / 8 * 1.2f),
        "grid" => new Vector3(i % 12 * 1.2f, 0f, i / 12 * 1.2f),
        _ => new Vector3(random.NextSingle() * 16f - 8f, random.Next(0, 3), random.NextSingle() * 16f),
    };

    /// <summary>A quarter of the boxes step a little; a few change size, or with extremes jump a million units away and back.</summary>
    private static void Move(List<BoxCollider> boxes, Random random, bool extremes)
    {
        foreach (var box in boxes)
        {
            if (box.IsDestroyed)
                continue;
            // One roll picks one action: 0 to 24 shifts, 25 and 26 jump with extremes, and 27 and
            // 28 resize. Without extremes 25 to 28 all resize. Boxes 10 or wider keep their size,
            // so the huge ones stay huge.
            var roll = random.Next(100);
            var transform = box.Transform;
            if (roll < 25)
                transform.Position += new Vector3(random.NextSingle() * 3f - 1.5f, 0f, random.NextSingle() * 3f - 1.5f);
            else if (roll < 27 && extremes)
                transform.Position = transform.Position.X > 1e5f ? new Vector3(random.NextSingle() * 8f, 0f, random.NextSingle() * 8f) : new Vector3(1e6f + random.Next(3), 0f, -1e6f);
            else if (roll < 29 && box.Size.X < 10f)
                box.Size = new Vector3(0.2f + random.NextSingle() * 6f, box.Size.Y, box.Size.Z);
        }
    }

    private static HashSet<(int, int)> AllPairs(List<BoxCollider> boxes)
    {
        var pairs = new HashSet<(int, int)>();
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                BoxCollider a = boxes[i], b = boxes[j];
                // The destroyed check comes first, so the state of a destroyed box is not read.
                if (a.IsDestroyed || b.IsDestroyed || !a.Enabled || !b.Enabled || !a.SceneObject.ActiveInHierarchy || !b.SceneObject.ActiveInHierarchy)
                    continue;
                var body = a.GetComponent<Body>() != null || b.GetComponent<Body>() != null;
                if (!body || !(a.IsTrigger || b.IsTrigger))
                    continue;
                a.GetWorldBounds(out var aMin, out var aMax);
                b.GetWorldBounds(out var bMin, out var bMax);
                // Strict comparisons: boxes that merely touch, one ending at x = 1 and the other
                // starting there, do not overlap.
                if (aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y && aMin.Z < bMax.Z && bMin.Z < aMax.Z)
                    pairs.Add((i, j));
            }
        }
        return pairs;
    }

    private sealed class EntryLog : Behaviour
    {
        public List<(int, int)> Seen = null!;

        protected override void OnTriggerEnter(Collider other) => Seen.Add((int.Parse(Name[1..]), int.Parse(other.Name[1..])));
    }
}
