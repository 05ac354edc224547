using System.Collections;
using System.Numerics;
using Platform;

/// <summary>
/// Lays the level's course along the track from the level number the player sees. Level 1 is the course as
/// built (<see cref="Built"/>). Every later level is drawn from its number by the game's own seeded generator,
/// so it is the same on every run and machine: how many walls, chasms, cutters and runs of pole pick-ups, in
/// which order, and the gaps between them, which tighten with the level's difficulty. The pieces are copies of
/// the obstacle templates; the ground, lane and curbs are cut around each chasm, scenery that would stand in
/// one is put away, the finish moves to the course's end, and the band the level falls in gives it its look.
/// </summary>
public sealed class TrackLayout : Behaviour
{
    public SceneObject Wall = null!;
    public SceneObject PickUp = null!;
    public SceneObject Cutter = null!;
    public SceneObject Chasm = null!;

    /// <summary>Level 1's course, in track order.</summary>
    public List<CoursePiece> Built = new();

    /// <summary>From a chasm's near edge (its template's origin) to its far lip: the opening cut in the ground.</summary>
    public float ChasmWidth = 9f;

    /// <summary>Pieces of ground cut around each chasm: the far end of the last and the near end of the first stay.</summary>
    public List<Transform> Ground = new();

    /// <summary>Groups whose pieces standing over a chasm are put away.</summary>
    public List<Transform> Clearings = new();

    /// <summary>The end marker, the last vault point and the landing platforms: they keep level 1's distance from the course's last piece.</summary>
    public Transform FinishArea = null!;

    /// <summary>The numbers later levels' courses are drawn by.</summary>
    public CourseRules Rules = new();

    /// <summary>The bands of levels and their looks, by first level.</summary>
    public List<LevelLook> Looks = new();

    /// <summary>The course laid, in track order.</summary>
    public IReadOnlyList<CoursePiece> Course { get; private set; } = new List<CoursePiece>();

    /// <summary>The look the level was given; none before <see cref="Build"/> or without bands.</summary>
    public LevelLook? Look { get; private set; }

    /// <summary>Lays the course of the level and gives the track and the backdrop the look of its band.</summary>
    public void Build(int level, GameMain game, SceneObject? backdrop)
    {
        // A course is worked out once per level and session: a restart lays the same one at once, and the next
        // level's is worked out meanwhile for the win that leads there.
        CoursePlanner Planner() => new(this, game.tmpLevePlayer.tmpPlayer, game.tmpDataPlayer, game.Difficulty);
        Course = game.Courses.Of(level, Planner);
        StartCoroutine(PlanAhead(game.Courses, level + 1, Planner));
        var parent = new SceneObject("Course");
        parent.Transform.SetParent(Transform, keepWorld: false);
        var openings = new List<(float Near, float Far)>();
        foreach (var piece in Course)
        {
            var copy = Instantiate(TemplateOf(piece.Kind), parent.Transform);
            copy.Transform.LocalPosition = new Vector3(0f, 0f, piece.Z);
            if (piece.Kind == CourseKind.Chasm)
                openings.Add((piece.Z, piece.Z + ChasmWidth));
        }
        var props = Dress(LookOf(level), backdrop);
        CutGround(openings, props);
        var shift = Course.Count > 0 && Built.Count > 0 ? FarFace(Course[^1]) - FarFace(Built[^1]) : 0f;
        FinishArea.Position += new Vector3(0f, 0f, shift);
    }

    // From the frame after the build: the build's own (the boot's first, or the rebuild's) does not share its time.
    private static IEnumerator PlanAhead(CourseBook courses, int level, Func<CoursePlanner> planner)
    {
        yield return null;
        courses.PlanAhead(level, planner);
    }

    /// <summary>The band's look for a level: the last band that starts at or before it.</summary>
    public LevelLook? LookOf(int level)
    {
        LevelLook? look = null;
        foreach (var band in Looks)
        {
            if (band.FromLevel <= Math.Max(1, level) && (look == null || band.FromLevel > look.FromLevel))
                look = band;
        }
        return look;
    }

    private float FarFace(CoursePiece piece) => piece.Z + Extent(TemplateOf(piece.Kind)).Far;

    /// <summary>The template a piece of that kind is copied from.</summary>
    public SceneObject TemplateOf(CourseKind kind) => kind switch
    {
        CourseKind.Wall => Wall,
        CourseKind.PickUp => PickUp,
        CourseKind.Cutter => Cutter,
        _ => Chasm,
    };

    /// <summary>Where a template's triggers reach along the track, from its origin.</summary>
    public static (float Near, float Far) Extent(SceneObject template)
    {
        TriggerBounds(template, out var min, out var max);
        return float.IsInfinity(min.Z) ? (0f, 0f) : (min.Z, max.Z);
    }

    /// <summary>The box around a template's triggers, from its origin.</summary>
    public static void TriggerBounds(SceneObject template, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        foreach (var box in template.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (!box.IsTrigger)
                continue;
            box.BoundsUnder(box.Transform.LocalToWorldMatrix, out var low, out var high);
            min = Vector3.Min(min, low);
            max = Vector3.Max(max, high);
        }
    }

    // The band's props are put away over a chasm too.
    private void CutGround(List<(float Near, float Far)> openings, Transform? props)
    {
        if (openings.Count == 0)
            return;
        // The pieces cut end at an opening's edge; they are never put away as standing over it.
        var cut = new HashSet<Transform>();
        foreach (var piece in Ground)
        {
            var back = piece.Position.Z - piece.LocalScale.Z / 2f;
            var front = piece.Position.Z + piece.LocalScale.Z / 2f;
            var from = back;
            var first = true;
            foreach (var (near, far) in openings)
            {
                var part = first ? piece : Instantiate(piece.SceneObject, piece.Parent).Transform;
                Stretch(part, from, near);
                cut.Add(part);
                first = false;
                from = far;
            }
            var last = Instantiate(piece.SceneObject, piece.Parent).Transform;
            Stretch(last, from, front);
            cut.Add(last);
        }
        foreach (var group in Clearings)
            Clear(group, openings, cut);
        if (props != null)
            Clear(props, openings, cut);
    }

    private static void Clear(Transform group, List<(float Near, float Far)> openings, HashSet<Transform> cut)
    {
        for (var i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            if (cut.Contains(child))
                continue;
            foreach (var (near, far) in openings)
            {
                if (Reaches(child, near, far))
                    child.SceneObject.SetActive(false);
            }
        }
    }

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

    // The band's sky, light and colours; its props, when it has any.
    private Transform? Dress(LevelLook? look, SceneObject? backdrop)
    {
        Look = look;
        if (look == null)
            return null;
        if (SceneObject.FindWithTag("MainCamera")?.GetComponent<Camera>() is { } camera)
        {
            camera.SkyTop = look.SkyTop;
            camera.SkyHorizon = look.SkyHorizon;
            camera.FogColor = look.Fog;
        }
        if (Scene.FindObjectOfType<DirectionalLight>() is { } sun)
        {
            sun.Color = look.Sun;
            sun.Intensity = look.SunIntensity;
            sun.Ambient = look.Ambient;
        }
        if (look.Colors.Count > 0)
        {
            Paint(SceneObject, look.Colors);
            if (backdrop != null)
                Paint(backdrop, look.Colors);
        }
        foreach (var name in look.Hide)
        {
            foreach (var part in Transform.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (part.SceneObject.Name == name)
                    part.SceneObject.SetActive(false);
            }
        }
        return look.Props != null ? Instantiate(look.Props, Transform).Transform : null;
    }

    private static void Paint(SceneObject root, List<ColorSwap> swaps)
    {
        foreach (var part in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var swap in swaps)
            {
                if (part.Color == swap.From)
                {
                    part.Color = swap.To;
                    break;
                }
            }
        }
    }
}
