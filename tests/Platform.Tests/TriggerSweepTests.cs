/*
 * Runs a crowd of 120 boxes along a lane 60 units long and checks the trigger entries of each host
 * step against a test of all pairs. EntryLog writes index pairs into a shared set, and the
 * expected set is what AllPairs finds after the step minus what it found after the step before.
 * Pairs are kept with the lower index first on both sides, so order of reports and which side
 * reported play no part here.
 */
using System.Numerics;

namespace Platform.Tests;

/// <summary>The sweep finds exactly the entries that testing every pair finds, however the colliders move.</summary>
public sealed class TriggerSweepTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Entries_match_an_all_pairs_check_for_a_crowd_that_moves(int seed)
    {
        var random = new Random(seed);
        var boxes = new List<BoxCollider>();
        var reported = new HashSet<(int, int)>();
        using var host = new HeadlessHost(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                var obj = new SceneObject("c" + i);
                // Whole-number heights with boxes 1 tall mean that boxes one level apart start out
                // just touching, which the strict comparisons in AllPairs do not count.
                obj.Transform.Position = new Vector3(random.Next(-3, 4), random.Next(0, 3), random.Next(0, 60));
                var box = obj.AddComponent<BoxCollider>();
                box.IsTrigger = random.Next(2) == 0;
                box.Size = new Vector3(0.5f + random.NextSingle() * 2f, 1f, 0.5f + random.NextSingle() * 3f);
                if (random.Next(3) == 0)
                    obj.AddComponent<Body>();
                obj.AddComponent<EntryLog>().Seen = reported;
                boxes.Add(box);
            }
        });
        host.FrameTime = Time.FixedDeltaTime;
        var overlapping = new HashSet<(int, int)>();

        for (var step = 0; step < 60; step++)
        {
            foreach (var box in boxes)
            {
                // About a quarter of the boxes shift per step, by up to 1 in x and 4 in z; a draw
                // of zero for both leaves the box where it was.
                if (random.Next(4) == 0)
                    box.Transform.Position += new Vector3(random.Next(-1, 2), 0f, random.Next(-4, 5));
            }
            if (step == 30)
                boxes[7].SceneObject.SetActive(false);
            // Cleared after the moves and before the step, so the set holds this step's entries
            // alone.
            reported.Clear();

            host.Step();

            var now = AllPairs(boxes);
            // A copy, because ExceptWith changes the set in place and now is still needed whole as
            // the next step's overlapping.
            var expected = new HashSet<(int, int)>(now);
            expected.ExceptWith(overlapping);
            // Both sides are sorted since sets have no order of their own.
            Assert.Equal(expected.OrderBy(p => p), reported.OrderBy(p => p));
            overlapping = now;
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
                // Activity is the one state to check here: the test neither destroys a box nor
                // disables a collider.
                if (!a.SceneObject.ActiveInHierarchy || !b.SceneObject.ActiveInHierarchy)
                    continue;
                var body = a.GetComponent<Body>() != null || b.GetComponent<Body>() != null;
                if (!body || !(a.IsTrigger || b.IsTrigger))
                    continue;
                a.GetWorldBounds(out var aMin, out var aMax);
                b.GetWorldBounds(out var bMin, out var bMax);
                if (aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y && aMin.Z < bMax.Z && bMin.Z < aMax.Z)
                    pairs.Add((i, j));
            }
        }
        return pairs;
    }

    private sealed class EntryLog : Behaviour
    {
        public HashSet<(int, int)> Seen = null!;

        protected override void OnTriggerEnter(Collider other)
        {
            var self = int.Parse(Name[1..]);
            var them = int.Parse(other.Name[1..]);
            // Reports (7, 3) and (3, 7) both become (3, 7), the form AllPairs yields, and the set
            // merges them.
            Seen.Add((Math.Min(self, them), Math.Max(self, them)));
        }
    }
}
