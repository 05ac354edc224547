using System.Numerics;
using Platform;

/// <summary>What an obstacle trigger does to a vault that meets it.</summary>
public enum HazardKind
{
    Wall,
    Cutter,
    Chasm,
}

/// <summary>An obstacle's trigger box in world space, as the engine's trigger test sees it.</summary>
public readonly record struct Hazard(HazardKind Kind, Vector3 Min, Vector3 Max)
{
    /// <summary>Every wall, cutter and chasm trigger of the scene, in track order (by their near faces).</summary>
    public static List<Hazard> FindAll()
    {
        var found = new List<Hazard>();
        foreach (var box in Scene.FindObjectsOfType<BoxCollider>())
        {
            if (!box.IsTrigger || !box.Enabled || !box.SceneObject.ActiveInHierarchy || KindOf(box.Tag) is not { } kind)
                continue;
            box.BoundsUnder(box.Transform.LocalToWorldMatrix, out var min, out var max);
            found.Add(new Hazard(kind, min, max));
        }
        found.Sort(static (a, b) => a.Min.Z.CompareTo(b.Min.Z));
        return found;
    }

    public static HazardKind? KindOf(string tag) => tag switch
    {
        TrackTags.Wall => HazardKind.Wall,
        TrackTags.Cutter => HazardKind.Cutter,
        TrackTags.Chasm => HazardKind.Chasm,
        _ => null,
    };

    /// <summary>Overlap as the trigger test counts it: touching faces do not.</summary>
    public bool Overlaps(Vector3 min, Vector3 max) =>
        !(Min.X >= max.X || min.X >= Max.X || Min.Y >= max.Y || min.Y >= Max.Y || Min.Z >= max.Z || min.Z >= Max.Z);
}
