using System.Numerics;
using Platform;

/// <summary>
/// Arranges the track's obstacles for the level number the player sees. Level 1 is the track as built;
/// every later level is a seeded arrangement of the same walls, pick-ups, cutter and chasm, in the same
/// order, with the gaps between them drawn from a range that narrows toward the tight end as the number
/// grows, and no tighter once <see cref="HardestLevel"/> is reached. The ground, lane and curbs are
/// stretched to the chasm's new edges, and scenery that would stand in it is put away.
/// </summary>
public sealed class TrackLayout : Behaviour
{
    /// <summary>Walls before the pick-ups, then the one after the chasm, in track order.</summary>
    public List<Transform> Walls = new();

    public List<Transform> PickUps = new();
    public Transform Cutter = null!;

    /// <summary>The chasm's pieces, placed for its built edges <see cref="ChasmNear"/> and <see cref="ChasmFar"/>.</summary>
    public Transform Chasm = null!;

    public float ChasmNear = 102f;
    public float ChasmFar = 111f;

    /// <summary>Ground pieces that end at the chasm's near edge; their far end stays.</summary>
    public List<Transform> BeforeChasm = new();

    /// <summary>Ground pieces that start at the chasm's far edge; their far end stays.</summary>
    public List<Transform> AfterChasm = new();

    /// <summary>Groups whose pieces standing where the chasm is moved are put away.</summary>
    public List<Transform> Clearings = new();

    /// <summary>From this level on the gaps are drawn from their tightest range.</summary>
    public int HardestLevel = 20;

    /// <summary>Gaps, world units, as built (easy) and at their tightest (hard); each draw stays between.</summary>
    public Gap WallToWall = new(14f, 9f);
    public Gap WallToPickUp = new(12f, 9f);
    public Gap PickUpToPickUp = new(6f, 4.5f);
    public Gap PickUpToCutter = new(14f, 10f);
    public Gap CutterToChasm = new(26f, 16f);
    public Gap ChasmToWall = new(11f, 9f);

    /// <summary>How far before its built place the last wall may stand.</summary>
    public float LastWallShift = 4f;

    /// <summary>A gap between obstacles: as built, and at its tightest.</summary>
    public struct Gap
    {
        public float Easy;
        public float Hard;

        public Gap(float easy, float hard)
        {
            Easy = easy;
            Hard = hard;
        }

        /// <summary>Between as built and tightest: nearer the tight end the harder the level, spread by the draw.</summary>
        public readonly float Draw(float difficulty, float draw)
        {
            var spread = 0.5f * (Easy - Hard);
            var gap = Easy + (Hard - Easy) * difficulty + (draw - 0.5f) * spread;
            return Math.Clamp(gap, Math.Min(Easy, Hard), Math.Max(Easy, Hard));
        }
    }

    protected override void Awake() => Arrange(Progress.LevelNumber);

    /// <summary>Places the obstacles for the level number; 1 (or a number never stored) leaves the track as built.</summary>
    public void Arrange(int level)
    {
        if (level <= 1)
            return;
        var difficulty = Math.Min(1f, (level - 1f) / (HardestLevel - 1f));
        var random = new SeededRandom(level);
        var lastWall = Walls[^1].Position.Z - LastWallShift * random.Next();
        var chasmFar = lastWall - ChasmToWall.Draw(difficulty, random.Next());
        var chasmNear = chasmFar - (ChasmFar - ChasmNear);
        var z = chasmNear - CutterToChasm.Draw(difficulty, random.Next());
        MoveTo(Cutter, z);
        for (var i = PickUps.Count - 1; i >= 0; i--)
        {
            z -= i == PickUps.Count - 1 ? PickUpToCutter.Draw(difficulty, random.Next()) : PickUpToPickUp.Draw(difficulty, random.Next());
            MoveTo(PickUps[i], z);
        }
        for (var i = Walls.Count - 2; i >= 0; i--)
        {
            z -= i == Walls.Count - 2 ? WallToPickUp.Draw(difficulty, random.Next()) : WallToWall.Draw(difficulty, random.Next());
            MoveTo(Walls[i], z);
        }
        MoveTo(Walls[^1], lastWall);
        MoveChasm(chasmNear);
    }

    private static void MoveTo(Transform obstacle, float z)
    {
        var at = obstacle.Position;
        obstacle.Position = new Vector3(at.X, at.Y, z);
    }

    private void MoveChasm(float near)
    {
        var shift = near - ChasmNear;
        if (shift == 0f)
            return;
        Chasm.Position += new Vector3(0f, 0f, shift);
        near = ChasmNear + shift;
        var far = ChasmFar + shift;
        foreach (var piece in BeforeChasm)
            Stretch(piece, Back(piece), near);
        foreach (var piece in AfterChasm)
            Stretch(piece, far, Front(piece));
        foreach (var group in Clearings)
        {
            for (var i = 0; i < group.ChildCount; i++)
            {
                var child = group.GetChild(i);
                if (!BeforeChasm.Contains(child) && !AfterChasm.Contains(child) && Reaches(child, near, far))
                    child.SceneObject.SetActive(false);
            }
        }
    }

    private static float Back(Transform piece) => piece.Position.Z - piece.LocalScale.Z / 2f;

    private static float Front(Transform piece) => piece.Position.Z + piece.LocalScale.Z / 2f;

    private static void Stretch(Transform piece, float from, float to)
    {
        var at = piece.Position;
        piece.Position = new Vector3(at.X, at.Y, (from + to) / 2f);
        var scale = piece.LocalScale;
        piece.LocalScale = new Vector3(scale.X, scale.Y, to - from);
    }

    // Whether any drawn part of the piece stands over the opening.
    private static bool Reaches(Transform piece, float near, float far)
    {
        foreach (var part in piece.GetComponentsInChildren<MeshRenderer>())
        {
            var t = part.Transform;
            var half = MathF.Abs(t.LossyScale.Z) / 2f;
            if (t.Position.Z + half > near && t.Position.Z - half < far)
                return true;
        }
        return false;
    }
}
