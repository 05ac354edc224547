using System.Numerics;

namespace Platform;

/// <summary>
/// After each fixed step: pairs of colliders that overlap now and did not at the previous step, with a
/// Body on at least one side and a trigger on at least one side, report OnTriggerEnter to both objects.
/// Pairs are found by sort and sweep along the axis the colliders spread most on: the order of the last
/// step is kept, so sorting a scene that barely moved costs about one pass.
/// </summary>
internal sealed class TriggerPairs
{
    private struct Candidate
    {
        public Collider Collider;
        public Vector3 Min;
        public Vector3 Max;
        public float SweepMin;
        public float SweepMax;
        public bool HasBody;
    }

    // The sweep keeps its axis until another spreads this much more, so the kept order stays useful.
    private const float AxisSwitchRatio = 2f;

    // In the order of the last sweep; colliders that left are dropped at the next gather.
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> idle = new();
    private readonly List<(Collider A, Collider B)> entered = new();
    private Candidate[] candidates = new Candidate[64];
    private HashSet<long> previous = new();
    private HashSet<long> current = new();
    private int axis = 2;

    public void Add(Collider collider)
    {
        collider.InPairs = true;
        colliders.Add(collider);
    }

    public void Remove(Collider collider) => collider.InPairs = false;

    public void Step()
    {
        var count = Gather();
        SortForSweep(count);
        current.Clear();
        for (var i = 0; i < count; i++)
        {
            ref var a = ref candidates[i];
            for (var j = i + 1; j < count && candidates[j].SweepMin < a.SweepMax; j++)
            {
                ref var b = ref candidates[j];
                if (!(a.HasBody || b.HasBody) || !(a.Collider.IsTrigger || b.Collider.IsTrigger))
                    continue;
                if (a.Min.X >= b.Max.X || b.Min.X >= a.Max.X || a.Min.Y >= b.Max.Y || b.Min.Y >= a.Max.Y ||
                    a.Min.Z >= b.Max.Z || b.Min.Z >= a.Max.Z)
                    continue;
                var key = Key(a.Collider, b.Collider);
                current.Add(key);
                if (!previous.Contains(key))
                    entered.Add(a.Collider.Id < b.Collider.Id ? (a.Collider, b.Collider) : (b.Collider, a.Collider));
            }
        }
        (previous, current) = (current, previous);
        Keep(count);
        ReportEntered();
    }

    /// <summary>Usable colliders become candidates in the kept order; the rest wait for a later step.</summary>
    private int Gather()
    {
        if (candidates.Length < colliders.Count)
            candidates = new Candidate[Math.Max(colliders.Count, candidates.Length * 2)];
        idle.Clear();
        var count = 0;
        Vector3 low = new(float.MaxValue), high = new(float.MinValue);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.InPairs)
                continue;
            if (!Usable(collider))
            {
                idle.Add(collider);
                continue;
            }
            ref var candidate = ref candidates[count++];
            candidate.Collider = collider;
            collider.GetWorldBounds(out candidate.Min, out candidate.Max);
            candidate.HasBody = HasBody(collider.Transform);
            low = Vector3.Min(low, candidate.Min);
            high = Vector3.Max(high, candidate.Max);
        }
        PickAxis(high - low);
        for (var i = 0; i < count; i++)
        {
            ref var candidate = ref candidates[i];
            candidate.SweepMin = Component(candidate.Min, axis);
            candidate.SweepMax = Component(candidate.Max, axis);
        }
        return count;
    }

    private void PickAxis(Vector3 spread)
    {
        var best = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        if (Component(spread, best) > Component(spread, axis) * AxisSwitchRatio)
            axis = best;
    }

    /// <summary>Insertion sort by the start on the sweep axis: near-linear on the last step's order.</summary>
    private void SortForSweep(int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = candidates[i];
            var j = i - 1;
            while (j >= 0 && candidates[j].SweepMin > item.SweepMin)
            {
                candidates[j + 1] = candidates[j];
                j--;
            }
            candidates[j + 1] = item;
        }
    }

    /// <summary>The next step starts from this step's sorted order; the candidates drop their references.</summary>
    private void Keep(int count)
    {
        colliders.Clear();
        for (var i = 0; i < count; i++)
        {
            colliders.Add(candidates[i].Collider);
            candidates[i].Collider = null!;
        }
        colliders.AddRange(idle);
        idle.Clear();
    }

    /// <summary>In the order the colliders were made, as without the sweep; callbacks may change anything, so each side is checked again.</summary>
    private void ReportEntered()
    {
        for (var i = 1; i < entered.Count; i++)
        {
            var item = entered[i];
            var j = i - 1;
            while (j >= 0 && Before(item, entered[j]))
            {
                entered[j + 1] = entered[j];
                j--;
            }
            entered[j + 1] = item;
        }
        for (var i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            if (Usable(a) && Usable(b))
                Report(a.SceneObject, b);
            if (Usable(a) && Usable(b))
                Report(b.SceneObject, a);
        }
        entered.Clear();
    }

    private static bool Before((Collider A, Collider B) x, (Collider A, Collider B) y) =>
        x.A.Id < y.A.Id || (x.A.Id == y.A.Id && x.B.Id < y.B.Id);

    private static float Component(Vector3 v, int index) => index == 0 ? v.X : index == 1 ? v.Y : v.Z;

    private static bool Usable(Collider collider) =>
        collider.Enabled && !collider.IsDestroyed && collider.SceneObject.ActiveInHierarchy;

    private static bool HasBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Body>() != null)
                return true;
        }
        return false;
    }

    private static void Report(SceneObject obj, Collider other)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.IsLive && (behaviour.Overrides & Callbacks.OnTriggerEnter) != 0)
                behaviour.CallTriggerEnter(other);
        }
    }

    private static long Key(Collider a, Collider b)
    {
        var low = Math.Min(a.Id, b.Id);
        var high = Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }
}
