using System.Numerics;
using Platform;

/// <summary>
/// What the runner's vault can do from a press point: each release one hold offers (every aim step's preview,
/// and the launch at the sweep's top), flown ahead by the vault's own forecast with the pole the runner will
/// carry there (the pole pick-ups it runs through before the press taken). A release clears an obstacle when
/// its forecast meets nothing and it comes down past the obstacle. The game asks it whether the obstacle ahead
/// can be cleared at all, the course generator how long a hold stays clear before each obstacle it lays, and
/// the tests measure the levels with it.
/// </summary>
public sealed class VaultSolver
{
    /// <summary>Press points are tried this far apart unless asked otherwise.</summary>
    public const float Grid = 0.25f;

    // A pick-up's length reaches the pole over 0.1 s after the touch.
    private const float PoleTweenSeconds = 0.1f;

    private readonly VaultRig rig;
    private readonly float pole;
    private readonly List<(float Min, float Max)> pickUps;
    private readonly float pickUpLength;
    private readonly float speed;
    private readonly float runnerAt;
    private readonly Func<int, VaultSweep?> sweepOf;
    private readonly bool keepPickUps;
    private readonly Dictionary<(float Far, float Z, int Step), float?> landings = new();

    /// <summary>Over a course that is not in the scene: the rig's obstacles, the pick-ups given (near and far faces).</summary>
    /// <param name="runnerAt">Where the runner stands now, carrying <paramref name="pole"/>: the pick-ups ahead of it are still to be run through.</param>
    /// <param name="keepPickUps">A release that flies over a pole pick-up still on the track does not count: the run needs that pick-up.</param>
    public VaultSolver(VaultRig rig, float runnerAt, float pole, List<(float Min, float Max)> pickUps, float pickUpLength, float speed,
        float reach, float back, float lastPress, Func<int, VaultSweep?> sweepOf, bool keepPickUps)
    {
        this.runnerAt = runnerAt;
        this.rig = rig;
        this.pole = pole;
        this.pickUps = pickUps;
        this.pickUpLength = pickUpLength;
        this.speed = speed;
        this.sweepOf = sweepOf;
        this.keepPickUps = keepPickUps;
        Reach = reach;
        Back = back;
        LastPress = lastPress;
    }

    /// <summary>Over the level in the scene, for the runner as it is now, on the level being played.</summary>
    public VaultSolver(PlayerGos runner, bool keepPickUps = false)
        : this(runner.Vault.Rig, runner.Transform.Position.Z, runner.PoleLength, LivePickUps(), runner.PickUpLength, runner.Speed,
            FrontOf(runner), BackOf(runner), MyCube.ins.IsAlive() ? MyCube.ins.three.Transform.Position.Z : float.PositiveInfinity,
            VaultSweep.Now, keepPickUps)
    {
    }

    /// <summary>The best one hold gets for an obstacle: the most aim steps in a row that clear it, where it is pressed, and the soonest any clearing release comes down.</summary>
    public readonly record struct Green(int Steps, float PressAt, float SoonestLanding);

    /// <summary>How far the runner's trigger box reaches ahead of its position, and behind it (negative).</summary>
    public float Reach { get; }

    public float Back { get; }

    /// <summary>Past this point the hold area takes no press.</summary>
    public float LastPress { get; }

    /// <summary>The pole pick-ups on the track, near and far faces, in track order.</summary>
    public IReadOnlyList<(float Min, float Max)> PickUps => pickUps;

    /// <summary>The pole the runner carries at a press at z: its pole now and the pick-ups it runs through by then.</summary>
    public float PoleAt(float z)
    {
        var length = pole;
        foreach (var (min, _) in pickUps)
        {
            if (min >= runnerAt + Reach && min < z + Reach - speed * PoleTweenSeconds)
                length += pickUpLength;
        }
        return length;
    }

    /// <summary>The sweep of the pole the runner carries at a press at z.</summary>
    public VaultSweep? SweepAt(float z) => sweepOf((int)PlayerGos.VaultFor(PoleAt(z)));

    /// <summary>The releases one hold offers: 1 is the sweep's first preview, the last the launch at its top.</summary>
    public int Steps(VaultSweep sweep)
    {
        var steps = 0;
        for (var angle = sweep.From; angle < sweep.To; steps++)
            angle += rig.StepDegrees;
        return steps;
    }

    /// <summary>The aim angle of a release, built up step by step as the aim builds it.</summary>
    public float AngleOf(VaultSweep sweep, int step)
    {
        var angle = sweep.From;
        for (var i = 0; i < step; i++)
            angle += rig.StepDegrees;
        return angle;
    }

    /// <summary>Where the release of that aim step from a press at z comes down, when it clears the obstacle; none when it does not.</summary>
    public float? Landing(float farFace, float z, int step)
    {
        if (landings.TryGetValue((farFace, z, step), out var known))
            return known;
        if (SweepAt(z) is not { } sweep || step < 1 || step > Steps(sweep))
            return landings[(farFace, z, step)] = null;
        var angle = AngleOf(sweep, step);
        var start = new Vector3(0f, rig.RunHeight, z);
        return landings[(farFace, z, step)] = Land(farFace, start, sweep, angle, angle >= sweep.To);
    }

    /// <summary>Whether some release of a press at z clears the obstacle.</summary>
    public bool Clears(float farFace, float z)
    {
        if (SweepAt(z) is not { } sweep)
            return false;
        var steps = Steps(sweep);
        for (var step = 1; step <= steps; step++)
        {
            if (Landing(farFace, z, step) != null)
                return true;
        }
        return false;
    }

    /// <summary>Whether a press anywhere from <paramref name="from"/> up to the obstacle (or the last press point) clears it.</summary>
    public bool CanClear(float nearFace, float farFace, float from)
    {
        var last = MathF.Min(nearFace - Reach, LastPress);
        for (var z = from; z < last; z += Grid)
        {
            if (Clears(farFace, z))
                return true;
        }
        return from <= last && Clears(farFace, last);
    }

    /// <summary>
    /// The green window of an obstacle in aim steps: from press points <paramref name="grid"/> apart, from
    /// <paramref name="from"/> up to the obstacle (or the last press point), the longest run of aim steps in a
    /// row whose releases clear it.
    /// </summary>
    public Green GreenSteps(float nearFace, float farFace, float from, float grid)
    {
        var last = MathF.Min(nearFace - Reach, LastPress);
        // Nothing from farther back than the longest vault comes down past it.
        from = MathF.Max(from, farFace - Back - Farthest());
        var best = new Green(0, float.NaN, float.PositiveInfinity);
        var soonest = float.PositiveInfinity;
        for (var z = from; z <= last; z += grid)
        {
            // Not even the sweep's farthest vault comes down past it from here.
            if (SweepAt(z) is not { } sweep || z + Back + Farthest(sweep) < farFace)
                continue;
            var steps = Steps(sweep);
            var run = 0;
            for (var step = 1; step <= steps; step++)
            {
                if (Landing(farFace, z, step) is not { } landing)
                {
                    run = 0;
                    continue;
                }
                soonest = MathF.Min(soonest, landing);
                if (++run > best.Steps)
                    best = best with { Steps = run, PressAt = z };
            }
        }
        return best with { SoonestLanding = soonest };
    }

    private float Farthest()
    {
        var farthest = 0f;
        for (var poleClass = 1; poleClass <= 3; poleClass++)
        {
            if (sweepOf(poleClass) is { } sweep)
                farthest = MathF.Max(farthest, Farthest(sweep));
        }
        return farthest;
    }

    // Over flat ground a vault goes at most p^2 sin 2a / |g| over the sweep's angles (and a step or two).
    private float Farthest(VaultSweep sweep)
    {
        if (rig.Gravity >= 0f)
            return float.PositiveInfinity;
        var sin = sweep.From <= 45f && sweep.To >= 45f ? 1f : MathF.Max(Sin2(sweep.From), Sin2(sweep.To));
        return sweep.Power * sweep.Power * sin / -rig.Gravity + 2f * sweep.Power * rig.StepSeconds;
    }

    private static float Sin2(float degrees) => MathF.Sin(2f * degrees * MathF.PI / 180f);

    private float? Land(float farFace, Vector3 start, VaultSweep sweep, float angle, bool top)
    {
        // Over flat ground a vault goes at most p^2 sin 2a / |g| (and a step or two): a shorter one cannot clear.
        var radians = angle * MathF.PI / 180f;
        var range = sweep.Power * sweep.Power * MathF.Sin(2f * radians) / MathF.Abs(rig.Gravity) + 2f * sweep.Power * rig.StepSeconds;
        if (start.Z + Back + range < farFace)
            return null;
        var flight = top ? rig.Forecast(start, sweep.Power, angle, angle, 0) : rig.ReleaseAt(start, sweep.Power, angle);
        var clears = flight.IsClear && flight.End.Z + Back >= farFace && !(keepPickUps && FliesOverPickUp(start.Z, flight.End.Z));
        return clears ? flight.End.Z : null;
    }

    private bool FliesOverPickUp(float from, float to)
    {
        foreach (var (min, max) in pickUps)
        {
            if (max > from && min < to)
                return true;
        }
        return false;
    }

    private static List<(float Min, float Max)> LivePickUps()
    {
        var found = new List<(float Min, float Max)>();
        foreach (var collider in Scene.FindObjectsOfType<BoxCollider>())
        {
            if (!collider.IsTrigger || collider.Tag != TrackTags.PolePickup || !collider.SceneObject.ActiveInHierarchy)
                continue;
            collider.BoundsUnder(collider.Transform.LocalToWorldMatrix, out var min, out var max);
            found.Add((min.Z, max.Z));
        }
        return found;
    }

    private static float FrontOf(PlayerGos runner)
    {
        var box = runner.GetComponent<BoxCollider>()!;
        return box.Center.Z + box.Size.Z / 2f;
    }

    private static float BackOf(PlayerGos runner)
    {
        var box = runner.GetComponent<BoxCollider>()!;
        return box.Center.Z - box.Size.Z / 2f;
    }
}
