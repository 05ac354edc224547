using System.Numerics;

namespace Platform;

/// <summary>A trigger volume. Pairs where one side has a Body and one is a trigger report OnTriggerEnter.</summary>
public abstract class Collider : Component
{
    private static int nextId;

    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }

    internal int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>On its engine's trigger list (from entering the scene until destroyed).</summary>
    internal bool InPairs { get; set; }

    /// <summary>Its place among the boxes of the last trigger step, or -1 when it took no part in it.</summary>
    internal int PairPlace { get; set; } = -1;

    /// <summary>Whether a Body is on its object or above, as found when the trigger list's bodies were as at <see cref="BodiesSeen"/>.</summary>
    internal bool Bodied { get; set; }

    internal int BodiesSeen { get; set; } = -1;

    /// <summary>The axis-aligned world box around the collider.</summary>
    internal abstract void GetWorldBounds(out Vector3 min, out Vector3 max);

    internal override void EnterScene() => Engine!.Triggers.Add(this);

    internal override void LeaveScene() => Engine?.Triggers.Remove(this);
}
