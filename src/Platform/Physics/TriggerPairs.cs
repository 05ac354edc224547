using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// After each fixed step: pairs of colliders that overlap now and did not at the previous step, with a
/// Body on at least one side and a trigger on at least one side, report OnTriggerEnter to both objects.
/// The overlapping pairs come from a grid rebuilt every step, so neither the layout nor how much the
/// colliders moved changes the cost per collider.
/// </summary>
internal sealed class TriggerPairs
{
    private const int Bodied = 1;
    private const int Trigger = 2;

    // Every collider on the list since it entered the scene; those that left are dropped at the next step.
    private readonly List<Collider> colliders = new();
    private readonly OverlapGrid grid = new(Bodied | Trigger);
    private readonly PairHistory history = new();

    // The pairs that entered at this step: their keys, and their two boxes (the lower id's above).
    private readonly List<long> enteredKeys = new();
    private readonly List<long> enteredSides = new();

    // Per box: its collider's place on the list, its id (read for every pair, so kept beside the boxes) and
    // its place at the last step.
    private int[] places = new int[64];
    private int[] ids = new int[64];
    private int[] before = new int[64];

    // Counts the changes that can give or take a collider's Body; each collider keeps what it found at one count.
    private int bodies;

    /// <summary>Joins the list; the step's arrays grow here, as the scene is made, rather than in a step.</summary>
    public void Add(Collider collider)
    {
        collider.InPairs = true;
        colliders.Add(collider);
        if (colliders.Count <= places.Length)
            return;
        grid.Reserve(colliders.Count);
        history.Reserve(grid.Boxes.Length, grid.Boxes.Length);
        places = new int[grid.Boxes.Length];
        ids = new int[grid.Boxes.Length];
        before = new int[grid.Boxes.Length];
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "Called on the engine's pair list like its other members; the list reads the flag at its next step.")]
    public void Remove(Collider collider) => collider.InPairs = false;

    /// <summary>A Body came or went, or an object moved to another parent: which colliders have a Body is looked up again.</summary>
    public void BodiesMoved() => bodies++;

    public void Step()
    {
        var count = Gather();
        grid.Find(count);
        history.Compare(count, ids, before, grid.Pairs, enteredKeys, enteredSides);
        ReportEntered();
    }

    /// <summary>Usable colliders' world boxes go to the grid; colliders that left the scene leave the list.</summary>
    private int Gather()
    {
        var boxes = grid.Boxes;
        var count = 0;
        var kept = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.InPairs)
                continue;
            if (kept != i)
                colliders[kept] = collider;
            var place = kept++;
            if (!Usable(collider))
            {
                collider.PairPlace = -1;
                continue;
            }
            ref var box = ref boxes[count];
            collider.GetWorldBounds(out box.Min, out box.Max);
            if (collider.BodiesSeen != bodies)
            {
                collider.Bodied = HasBody(collider.Transform);
                collider.BodiesSeen = bodies;
            }
            box.Kinds = (collider.Bodied ? Bodied : 0) | (collider.IsTrigger ? Trigger : 0);
            ids[count] = collider.Id;
            before[count] = collider.PairPlace;
            collider.PairPlace = count;
            places[count++] = place;
        }
        colliders.RemoveRange(kept, colliders.Count - kept);
        return count;
    }

    /// <summary>
    /// In the order the colliders were made (the keys' order: the two ids, lower first); callbacks may change
    /// anything, so each side is checked again. They may add colliders, which only go to the end of the list.
    /// </summary>
    private void ReportEntered()
    {
        // Boxes are gathered in the order colliders joined, which is nearly always the order they were made, so
        // the keys mostly come sorted already.
        var keys = CollectionsMarshal.AsSpan(enteredKeys);
        var sorted = true;
        for (var i = 1; i < keys.Length && sorted; i++)
            sorted = keys[i - 1] < keys[i];
        if (!sorted)
            keys.Sort(CollectionsMarshal.AsSpan(enteredSides));
        foreach (var sides in enteredSides)
        {
            Collider a = colliders[places[(int)(sides >> 32)]], b = colliders[places[(int)sides]];
            if (Usable(a) && Usable(b))
                Report(a.SceneObject, b);
            if (Usable(a) && Usable(b))
                Report(b.SceneObject, a);
        }
        enteredKeys.Clear();
        enteredSides.Clear();
    }

    private static bool Usable(Collider collider) =>
        collider.Enabled && !collider.IsDestroyed && collider.SceneObject.ActiveInHierarchy;

    private static bool HasBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Body)
                    return true;
            }
        }
        return false;
    }

    private static void Report(SceneObject obj, Collider other)
    {
        if (obj.TriggerReceivers == 0)
            return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.IsLive && (behaviour.Overrides & Callbacks.OnTriggerEnter) != 0)
                behaviour.CallTriggerEnter(other);
        }
    }
}
