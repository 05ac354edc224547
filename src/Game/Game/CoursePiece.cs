/// <summary>What a piece of a course is: something to vault over, or a pick-up to run through.</summary>
public enum CourseKind
{
    Wall,
    PickUp,
    Cutter,
    Chasm,
}

/// <summary>One piece of a course: what it is and where along the track (world z) its template's origin stands.</summary>
public struct CoursePiece
{
    public CourseKind Kind;
    public float Z;

    public CoursePiece(CourseKind kind, float z)
    {
        Kind = kind;
        Z = z;
    }

    public override readonly string ToString() => $"{Kind} {Z:0.##}";
}
