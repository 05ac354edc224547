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

    /// <summary>From the start to the first obstacle's near face, world units.</summary>
    public Ramp FirstGap = new(23.8f, 16f);

    /// <summary>How many of each a course has (each drawn near its value for the level, then rounded).</summary>
    public Ramp Walls = new(3f, 6f);

    public Ramp Chasms = new(1f, 3f);
    public Ramp Cutters = new(1f, 2f);
    public Ramp PickUpRuns = new(1f, 2f);
    public Ramp PickUpsPerRun = new(3f, 2f);

    /// <summary>From a vaulted obstacle's far face to the first pick-up of a run, and between the pick-ups of a run.</summary>
    public Ramp GapToPickUps = new(11.4f, 8f);

    public Ramp PickUpGap = new(5.2f, 4f);

    /// <summary>
    /// From whatever comes before to a vaulted obstacle's near face, by the class of the pole it is vaulted with
    /// (the start pole and every pick-up before it taken).
    /// </summary>
    public Ramp ShortGap = new(13.6f, 9f);

    public Ramp MediumGap = new(16f, 11f);
    public Ramp LongGap = new(16f, 11f);

    /// <summary>
    /// Room a vaulted obstacle keeps around it beyond the shortest vault of its pole's class: from what comes
    /// before to what comes after, at least that vault and this.
    /// </summary>
    public float SpanMargin = 2f;

    /// <summary>The bands of levels and their looks, by first level.</summary>
    public List<LevelLook> Looks = new();

    /// <summary>The course laid, in track order.</summary>
    public List<CoursePiece> Course { get; private set; } = new();

    /// <summary>The look the level was given; none before <see cref="Build"/> or without bands.</summary>
    public LevelLook? Look { get; private set; }

    /// <summary>Lays the course of the level and gives the track and the backdrop the look of its band.</summary>
    public void Build(int level, GameMain game, SceneObject? backdrop)
    {
        var runner = game.tmpLevePlayer.tmpPlayer.GetComponent<PlayerGos>()!;
        var gravity = game.tmpLevePlayer.tmpPlayer.GetComponent<newDus>()?.Gravity ?? -10f;
        Course = Plan(level, game.Difficulty.Share(level), runner, game.tmpDataPlayer, gravity);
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
        CutGround(openings);
        var shift = Course.Count > 0 && Built.Count > 0 ? FarFace(Course[^1]) - FarFace(Built[^1]) : 0f;
        FinishArea.Position += new Vector3(0f, 0f, shift);
        Dress(LookOf(level), backdrop);
    }

    /// <summary>
    /// The course of a level: level 1's as built, any other drawn from its number. The pole it counts on is the
    /// runner's start pole with every pick-up before taken.
    /// </summary>
    public List<CoursePiece> Plan(int level, float share, PlayerGos runner, DataPlayConfig data, float gravity)
    {
        if (level <= 1)
            return new List<CoursePiece>(Built);
        var random = new SeededRandom(level);
        var sections = Sections(share, ref random);
        var course = new List<CoursePiece>();
        var pole = runner.tmpCanShowGun.Transform.LocalScale.Z;
        var end = 0f;
        // What the last vaulted obstacle still needs after it for the shortest vault of its pole to come down.
        var needAfter = 0f;
        for (var i = 0; i < sections.Count; i++)
        {
            if (sections[i] == CourseKind.PickUp)
            {
                var run = Count(PickUpsPerRun, share, ref random, 1);
                for (var p = 0; p < run; p++)
                {
                    var gap = p == 0 ? MathF.Max(GapToPickUps.Draw(share, random.Next()), needAfter) : PickUpGap.Draw(share, random.Next());
                    end = Place(course, CourseKind.PickUp, end + gap);
                    pole += runner.ChangeGunNumber;
                }
                needAfter = 0f;
                continue;
            }
            var poleClass = (int)PlayerGos.VaultFor(pole);
            var before = i == 0 ? FirstGap.Draw(share, random.Next()) : MathF.Max(GapBefore(poleClass).Draw(share, random.Next()), needAfter);
            var near = end + before;
            end = Place(course, sections[i], near);
            needAfter = MathF.Max(0f, ShortestVault(poleClass, data, gravity) + SpanMargin - before - (end - near));
        }
        return course;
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

    // What the course holds and in which order: a wall first, then the rest shuffled, with a run of pick-ups
    // before the first chasm and the first cutter, which a short pole does not clear.
    private List<CourseKind> Sections(float share, ref SeededRandom random)
    {
        var sections = new List<CourseKind>();
        Add(sections, CourseKind.Wall, Count(Walls, share, ref random, 1) - 1);
        Add(sections, CourseKind.Chasm, Count(Chasms, share, ref random, 1));
        Add(sections, CourseKind.Cutter, Count(Cutters, share, ref random, 0));
        Add(sections, CourseKind.PickUp, Count(PickUpRuns, share, ref random, 1));
        for (var i = sections.Count - 1; i > 0; i--)
        {
            var j = random.Below(i + 1);
            (sections[i], sections[j]) = (sections[j], sections[i]);
        }
        var firstRun = sections.IndexOf(CourseKind.PickUp);
        var needsPole = FirstOf(sections, CourseKind.Chasm, CourseKind.Cutter);
        if (firstRun > needsPole)
        {
            sections.RemoveAt(firstRun);
            sections.Insert(needsPole, CourseKind.PickUp);
        }
        sections.Insert(0, CourseKind.Wall);
        return sections;
    }

    private static void Add(List<CourseKind> sections, CourseKind kind, int count)
    {
        for (var i = 0; i < count; i++)
            sections.Add(kind);
    }

    private static int FirstOf(List<CourseKind> sections, CourseKind a, CourseKind b)
    {
        for (var i = 0; i < sections.Count; i++)
        {
            if (sections[i] == a || sections[i] == b)
                return i;
        }
        return sections.Count;
    }

    private static int Count(Ramp ramp, float share, ref SeededRandom random, int least) =>
        Math.Max(least, (int)MathF.Floor(ramp.Draw(share, random.Next()) + 0.5f));

    private Ramp GapBefore(int poleClass) => poleClass switch
    {
        (int)MyAnimationZhu.duantiao => ShortGap,
        (int)MyAnimationZhu.zhongtiao => MediumGap,
        _ => LongGap,
    };

    // Over flat ground a vault goes p^2 sin 2a / |g|: the sweep's shortest is at one of its ends.
    private static float ShortestVault(int poleClass, DataPlayConfig data, float gravity)
    {
        if (VaultSweep.Of(poleClass, data) is not { } sweep)
            return 0f;
        var sin = MathF.Min(MathF.Sin(2f * sweep.From * MathF.PI / 180f), MathF.Sin(2f * sweep.To * MathF.PI / 180f));
        return sweep.Power * sweep.Power * sin / MathF.Abs(gravity);
    }

    // Adds the piece with its trigger's near face at the given z; the z of its far face.
    private float Place(List<CoursePiece> course, CourseKind kind, float nearFace)
    {
        var (near, far) = Extent(TemplateOf(kind));
        course.Add(new CoursePiece(kind, nearFace - near));
        return nearFace - near + far;
    }

    private float FarFace(CoursePiece piece) => piece.Z + Extent(TemplateOf(piece.Kind)).Far;

    private SceneObject TemplateOf(CourseKind kind) => kind switch
    {
        CourseKind.Wall => Wall,
        CourseKind.PickUp => PickUp,
        CourseKind.Cutter => Cutter,
        _ => Chasm,
    };

    // Where a template's triggers reach along the track, from its origin.
    private static (float Near, float Far) Extent(SceneObject template)
    {
        var near = float.PositiveInfinity;
        var far = float.NegativeInfinity;
        foreach (var box in template.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (!box.IsTrigger)
                continue;
            box.BoundsUnder(box.Transform.LocalToWorldMatrix, out var min, out var max);
            near = MathF.Min(near, min.Z);
            far = MathF.Max(far, max.Z);
        }
        return float.IsInfinity(near) ? (0f, 0f) : (near, far);
    }

    private void CutGround(List<(float Near, float Far)> openings)
    {
        if (openings.Count == 0)
            return;
        foreach (var piece in Ground)
        {
            var back = piece.Position.Z - piece.LocalScale.Z / 2f;
            var front = piece.Position.Z + piece.LocalScale.Z / 2f;
            var from = back;
            var first = true;
            foreach (var (near, far) in openings)
            {
                Stretch(first ? piece : Instantiate(piece.SceneObject, piece.Parent).Transform, from, near);
                first = false;
                from = far;
            }
            Stretch(Instantiate(piece.SceneObject, piece.Parent).Transform, from, front);
        }
        foreach (var group in Clearings)
        {
            for (var i = 0; i < group.ChildCount; i++)
            {
                var child = group.GetChild(i);
                foreach (var (near, far) in openings)
                {
                    if (Reaches(child, near, far))
                        child.SceneObject.SetActive(false);
                }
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

    private void Dress(LevelLook? look, SceneObject? backdrop)
    {
        Look = look;
        if (look == null)
            return;
        if (SceneObject.FindWithTag("MainCamera")?.GetComponent<Camera>() is { } camera)
        {
            camera.SkyTop = look.SkyTop;
            camera.SkyHorizon = look.SkyHorizon;
            camera.FogColor = look.Fog;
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
        if (look.Props != null)
            Instantiate(look.Props, Transform);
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
