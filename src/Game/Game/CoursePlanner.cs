using System.Numerics;
using Platform;

/// <summary>
/// Draws a level's course from its number with the game's own seeded generator, so that a number gives the same
/// course on every run and machine: how many walls, chasms, cutters and runs of pole pick-ups (near their values
/// for the level), in a shuffled order (a wall first; a run of pick-ups before the first chasm and the first
/// cutter, which a short pole does not clear), with gaps drawn near theirs. As it lays each vaulted obstacle it
/// flies the vault ahead over the course so far (the vault solver, over the templates' triggers, with the pole
/// the runner will carry there): the gap after the obstacle grows until a hold from its best press point stays
/// clear for at least <see cref="CourseRules.FloorSteps"/> aim steps, and after a crux it is the least that
/// leaves <see cref="CourseRules.CruxSteps"/>.
/// </summary>
public sealed class CoursePlanner
{
    private readonly CourseRules rules;
    private readonly List<CoursePiece> built;
    private readonly PieceShape[] shapes;
    private readonly DataPlayConfig data;
    private readonly LevelDifficulty difficulty;
    private readonly List<CoursePiece> course = new();

    // The runner template's facts, read where the planner is made: a plan then reads no scene object or
    // engine, so it can be worked out on any thread (the templates' world poses are worked out as first read).
    private readonly BoxCollider box;
    private readonly Matrix4x4 runnerPlacement;
    private readonly Vector3 runnerAt;
    private readonly float startPole;
    private readonly float pickUpLength;
    private readonly float gravity;
    private readonly float stepSeconds;
    private float share;
    private float end;

    /// <param name="runnerTemplate">The level's runner template: its pole, its trigger box, its vault's gravity.</param>
    public CoursePlanner(TrackLayout layout, SceneObject runnerTemplate, DataPlayConfig data, LevelDifficulty difficulty)
    {
        rules = layout.Rules;
        built = new List<CoursePiece>(layout.Built);
        shapes = new PieceShape[(int)CourseKind.Chasm + 1];
        for (var kind = CourseKind.Wall; kind <= CourseKind.Chasm; kind++)
            shapes[(int)kind] = new PieceShape(layout.TemplateOf(kind));
        var runner = runnerTemplate.GetComponent<PlayerGos>()!;
        box = runnerTemplate.GetComponent<BoxCollider>()!;
        runnerPlacement = runner.Transform.LocalToWorldMatrix;
        runnerAt = runner.Transform.Position;
        startPole = runner.tmpCanShowGun.Transform.LocalScale.Z;
        pickUpLength = runner.ChangeGunNumber;
        gravity = runnerTemplate.GetComponent<newDus>()!.Gravity;
        stepSeconds = Time.FixedDeltaTime;
        this.data = data;
        this.difficulty = difficulty;
    }

    /// <summary>Where a template's triggers reach along the track and the box around them, from its origin.</summary>
    private readonly struct PieceShape
    {
        public readonly float Near;
        public readonly float Far;
        public readonly Vector3 Min;
        public readonly Vector3 Max;

        public PieceShape(SceneObject template)
        {
            (Near, Far) = TrackLayout.Extent(template);
            TrackLayout.TriggerBounds(template, out Min, out Max);
        }
    }

    /// <summary>A vaulted obstacle laid and not yet given its room after: where it is, whether it is a crux, where its presses may start.</summary>
    private readonly record struct Laid(int Index, bool Crux, float From);

    /// <summary>The course of a level: level 1's as built, any other drawn from its number.</summary>
    public List<CoursePiece> Plan(int level)
    {
        if (level <= 1)
            return new List<CoursePiece>(built);
        share = difficulty.Share(level);
        var random = new SeededRandom(level);
        var sections = Sections(ref random);
        var cruxes = Cruxes(sections, ref random);
        course.Clear();
        end = 0f;
        var pole = startPole;
        var from = 0f;
        Laid? laid = null;
        for (var i = 0; i < sections.Count; i++)
        {
            var first = course.Count;
            if (sections[i] == CourseKind.PickUp)
            {
                var run = Count(rules.PickUpsPerRun, ref random, 1);
                for (var p = 0; p < run; p++)
                {
                    var gap = p == 0 ? rules.GapToPickUps.Draw(share, random.Next()) : rules.PickUpGap.Draw(share, random.Next());
                    Place(CourseKind.PickUp, end + gap);
                    pole += pickUpLength;
                }
                if (laid is { } before)
                    Settle(before, first);
                // The runner runs through the pick-ups before it presses again.
                from = end;
                laid = null;
                continue;
            }
            var kind = sections[i];
            var near = end + (i == 0
                ? rules.FirstGap.Draw(share, random.Next())
                : MathF.Max(GapBefore((int)PlayerGos.VaultFor(pole)).Draw(share, random.Next()), kind == CourseKind.Cutter ? rules.CutterRunUp : 0f));
            Place(kind, near);
            if (laid is { } previous)
                from = Settle(previous, first);
            laid = new Laid(first, cruxes.Contains(i), from);
        }
        if (laid is { } last)
            Settle(last, course.Count);
        return new List<CoursePiece>(course);
    }

    // What the course holds and in which order.
    private List<CourseKind> Sections(ref SeededRandom random)
    {
        var sections = new List<CourseKind>();
        Add(sections, CourseKind.Wall, Count(rules.Walls, ref random, 1) - 1);
        Add(sections, CourseKind.Chasm, Count(rules.Chasms, ref random, 1));
        Add(sections, CourseKind.Cutter, Count(rules.Cutters, ref random, 0));
        Add(sections, CourseKind.PickUp, Count(rules.PickUpRuns, ref random, 1));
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

    // Which vaulted sections are cruxes: a chasm just before another, while the pole is medium (after the first
    // run of pick-ups, before the second). Coming down between the two needs the right moment (a medium pole's
    // vault goes markedly farther the longer the hold), from wherever before the first the press is made, and no
    // vault of it clears both. A chasm from after the second run is brought into that stretch, and a chasm from
    // later in the course (or one more, up to the most a course draws) is put before one that has none before it.
    private HashSet<int> Cruxes(List<CourseKind> sections, ref SeededRandom random)
    {
        var cruxes = new HashSet<int>();
        var want = Count(rules.Cruxes, ref random, 0);
        if (want == 0)
            return cruxes;
        var firstRun = sections.IndexOf(CourseKind.PickUp);
        var secondRun = sections.IndexOf(CourseKind.PickUp, firstRun + 1);
        if (secondRun > 0 && sections.IndexOf(CourseKind.Chasm, firstRun + 1, secondRun - firstRun - 1) < 0)
        {
            var later = sections.IndexOf(CourseKind.Chasm, secondRun);
            if (later > 0)
            {
                sections.RemoveAt(later);
                sections.Insert(secondRun, CourseKind.Chasm);
                secondRun++;
            }
        }
        var medium = secondRun < 0 ? sections.Count : secondRun;
        for (var c = firstRun + 1; c < medium && cruxes.Count < want; c++)
        {
            if (sections[c] != CourseKind.Chasm || cruxes.Contains(c - 1) || cruxes.Contains(c - 2))
                continue;
            if (c - 1 <= firstRun || sections[c - 1] != CourseKind.Chasm)
            {
                var other = sections.IndexOf(CourseKind.Chasm, c + 1);
                // No more chasms than a course ever draws.
                if (other < 0 && sections.FindAll(static k => k == CourseKind.Chasm).Count >= MathF.Round(MathF.Max(rules.Chasms.Easy, rules.Chasms.Hard)))
                    break;
                if (other >= 0)
                    sections.RemoveAt(other);
                sections.Insert(c, CourseKind.Chasm);
                if (other < 0 || other > medium)
                    medium++;
                c++;
            }
            cruxes.Add(c - 1);
        }
        return cruxes;
    }

    /// <summary>
    /// Gives the laid obstacle its room after, moving everything laid from <paramref name="next"/> on: at least
    /// the floor of green window, and for a crux the least gap (from the room the next piece needs before it
    /// up, in half units) that leaves its crux window. The soonest landing of a clearing vault over it: where
    /// the presses for the next obstacle may start.
    /// </summary>
    private float Settle(Laid laid, int next)
    {
        var (near, far) = Faces(course[laid.Index]);
        // Every vault over the one before comes down past this one: it is cleared with it.
        if (laid.From > near - Reach)
            return laid.From;
        if (next >= course.Count)
            return MathF.Max(far, Check(laid).SoonestLanding);
        var target = Math.Max(rules.FloorSteps + (laid.Crux ? 1 : 0), laid.Crux ? (int)MathF.Round(rules.CruxSteps.At(share)) : 0);
        var room = RoomBefore(course[next].Kind);
        bool Fits(VaultSolver.Green g, float after) => g.Steps >= target && g.SoonestLanding + room <= far + after;
        if (laid.Crux)
        {
            // The least gap, in half units from the next piece's room up, that leaves the crux window (or a step
            // less, never below the floor) and lets the chasm after it be cleared from where the soonest vault over
            // it comes down. Every gap is tried: a tighter one can let one vault clear both. Failing that, the
            // least that leaves at least that.
            float? wider = null;
            for (var tight = room; tight <= room + rules.CruxSearch; tight += 0.5f)
            {
                var tried = Move(laid, next, far + tight);
                if (tried.Steps < target - 1 || Check(new Laid(next, false, MathF.Max(far, tried.SoonestLanding))).Steps < rules.FloorSteps)
                    continue;
                if (tried.Steps <= target)
                    return MathF.Max(far, tried.SoonestLanding);
                wider ??= tight;
            }
            if (wider is { } fits)
                return MathF.Max(far, Move(laid, next, far + fits).SoonestLanding);
        }
        var gap = MathF.Max(room, Faces(course[next]).Near - far);
        var green = Move(laid, next, far + gap);
        // Grown a unit at a time while the window falls short, and at once to what the next piece needs when the
        // soonest vault over this one would leave it too little room.
        for (var tries = 0; tries < 32 && gap < rules.MostGap && !Fits(green, gap); tries++)
        {
            gap = MathF.Min(rules.MostGap, green.Steps < target ? gap + (green.Steps == 0 ? 2f : 1f) : green.SoonestLanding - far + room);
            green = Move(laid, next, far + gap);
        }
        return MathF.Max(far, green.SoonestLanding);
    }

    // The least gap a piece keeps before it: room to press for an obstacle and rise over it.
    private float RoomBefore(CourseKind kind) => kind switch
    {
        CourseKind.Cutter => rules.CutterRunUp,
        CourseKind.Wall => rules.WallRunUp,
        _ => rules.LeastGap,
    };

    // Puts the pieces from next on so that the first one's near face is at the given z, and checks the laid obstacle again.
    private VaultSolver.Green Move(Laid laid, int next, float nearFace)
    {
        var shift = nearFace - Faces(course[next]).Near;
        for (var i = next; i < course.Count; i++)
            course[i] = course[i] with { Z = course[i].Z + shift };
        end += shift;
        return Check(laid);
    }

    // The green window of the laid obstacle over the course as it stands.
    private VaultSolver.Green Check(Laid laid)
    {
        var hazards = new List<Hazard>();
        var pickUps = new List<(float Min, float Max)>();
        foreach (var piece in course)
        {
            var (near, far) = Faces(piece);
            if (piece.Kind == CourseKind.PickUp)
                pickUps.Add((near, far));
            else
                hazards.Add(HazardOf(piece));
        }
        var level = difficulty;
        var levelShare = share;
        var rig = new VaultRig
        {
            Gravity = gravity,
            StepSeconds = stepSeconds,
            RunHeight = runnerAt.Y,
            RunOn = data.tmpPlayerSpeed * VaultRig.RunOnSeconds,
            StepDegrees = difficulty.AimStep.At(share),
            Box = box,
            Placement = runnerPlacement,
            Hazards = hazards,
        };
        var solver = new VaultSolver(rig, runnerAt.Z, startPole, pickUps, pickUpLength, data.tmpPlayerSpeed,
            Reach, box.Center.Z - box.Size.Z / 2f, float.PositiveInfinity,
            poleClass => VaultSweep.Of(poleClass, data, level, levelShare), keepPickUps: true);
        var (obstacleNear, obstacleFar) = Faces(course[laid.Index]);
        return solver.GreenSteps(obstacleNear, obstacleFar, laid.From, rules.CheckGrid);
    }

    // How far the runner's trigger box reaches ahead of it.
    private float Reach => box.Center.Z + box.Size.Z / 2f;

    private Hazard HazardOf(CoursePiece piece)
    {
        var shape = shapes[(int)piece.Kind];
        var shift = new Vector3(0f, 0f, piece.Z);
        return new Hazard(KindOf(piece.Kind), shape.Min + shift, shape.Max + shift);
    }

    private static HazardKind KindOf(CourseKind kind) => kind switch
    {
        CourseKind.Wall => HazardKind.Wall,
        CourseKind.Cutter => HazardKind.Cutter,
        _ => HazardKind.Chasm,
    };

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

    private int Count(Ramp ramp, ref SeededRandom random, int least) =>
        Math.Max(least, (int)MathF.Floor(ramp.Draw(share, random.Next()) + 0.5f));

    private Ramp GapBefore(int poleClass) => poleClass switch
    {
        (int)MyAnimationZhu.duantiao => rules.ShortGap,
        (int)MyAnimationZhu.zhongtiao => rules.MediumGap,
        _ => rules.LongGap,
    };

    // Adds the piece with its trigger's near face at the given z.
    private void Place(CourseKind kind, float nearFace)
    {
        var shape = shapes[(int)kind];
        course.Add(new CoursePiece(kind, nearFace - shape.Near));
        end = nearFace - shape.Near + shape.Far;
    }

    private (float Near, float Far) Faces(CoursePiece piece)
    {
        var shape = shapes[(int)piece.Kind];
        return (piece.Z + shape.Near, piece.Z + shape.Far);
    }
}
