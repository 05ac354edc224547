using System.Numerics;

namespace Platform;

/// <summary>
/// After each fixed step: pairs of colliders that overlap now and did not at the previous step, with a
/// Body on at least one side and a trigger on at least one side, report OnTriggerEnter to both objects.
/// </summary>
internal sealed class TriggerPairs
{
    private struct Candidate
    {
        public Collider Collider;
        public Vector3 Min;
        public Vector3 Max;
        public bool HasBody;
    }

    private readonly List<Collider> colliders = new();
    private readonly List<(Collider A, Collider B)> entered = new();
    private Candidate[] candidates = new Candidate[64];
    private HashSet<long> previous = new();
    private HashSet<long> current = new();

    public void Add(Collider collider) => colliders.Add(collider);

    public void Remove(Collider collider) => colliders.Remove(collider);

    public void Step()
    {
        var count = Gather();
        current.Clear();
        for (var i = 0; i < count; i++)
        {
            ref var a = ref candidates[i];
            for (var j = i + 1; j < count; j++)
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
                    entered.Add((a.Collider, b.Collider));
            }
        }
        (previous, current) = (current, previous);
        Array.Clear(candidates, 0, count);
        // Callbacks may move, deactivate or destroy anything; each side is checked again before its report.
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

    private int Gather()
    {
        if (candidates.Length < colliders.Count)
            candidates = new Candidate[Math.Max(colliders.Count, candidates.Length * 2)];
        var count = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Usable(collider))
                continue;
            ref var candidate = ref candidates[count++];
            candidate.Collider = collider;
            collider.GetWorldBounds(out candidate.Min, out candidate.Max);
            candidate.HasBody = HasBody(collider.Transform);
        }
        return count;
    }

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
