using System.Numerics;

namespace Platform;

/// <summary>Where one rectangle is in the kept layout, and the size changes it has still to be told of.</summary>
internal struct LayoutRecord
{
    /// <summary>The full pass that laid it out; a rectangle from an older pass is not in the kept layout.</summary>
    public int Build;

    /// <summary>Its entry in that pass's plan, which is also the order its size changes are told in.</summary>
    public int Entry;

    /// <summary>Its size at the last pass, and whether a pass that told nobody found it changed.</summary>
    public Vector2 Size;
    public bool SizeOwed;

    /// <summary>The round of marks in which it was marked moved.</summary>
    public int MovedRound;
}
