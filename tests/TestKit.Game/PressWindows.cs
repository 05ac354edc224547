using System.Numerics;
using Platform;

namespace TestSupport;

/// <summary>
/// Where on the track a press can clear an obstacle: from each press point, every release the aim offers
/// (each preview of the sweep, and the launch at its top) is flown ahead by the game's own vault forecast,
/// with the pole the runner will carry there (the pick-ups before that point taken). A release counts when
/// it comes down past the obstacle, meets nothing and flies over no pole pick-up still on the track.
/// </summary>
public sealed class PressWindows
{
    /// <summary>Press points, world z, from which some release clears.</summary>
    public readonly record struct Window(float From, float To)
    {
        public float Length => To - From;
    }

    /// <summary>A press point, the angle to release on there, and where that vault comes down.</summary>
    public readonly record struct Plan(float At, float Angle, float Landing);

    // Press points are tried this far apart, then a window's ends are found to within Precision.
    private const float Grid = 0.25f;
    private const float Precision = 0.01f;

    // A planned release must also clear from this far either side of its press point (two frames of running).
    private const float Margin = 0.25f;

    // A pick-up's length reaches the pole over 0.1 s after the touch.
    private const float PoleTweenSeconds = 0.1f;

    private readonly PlayerGos runner;
    private readonly newDus vault;
    private readonly DataPlayConfig data;
    private readonly float reach;
    private readonly float back;
    private readonly float lastPress;
    private readonly List<BoxCollider> pickUps = new();
    private readonly Dictionary<(float Z, int Step), float?> landings = new();

    public PressWindows(PlayerGos runner)
    {
        this.runner = runner;
        vault = runner.Vault;
        data = GameMain.Ins.tmpDataPlayer;
        var box = runner.GetComponent<BoxCollider>()!;
        reach = box.Center.Z + box.Size.Z / 2f;
        back = box.Center.Z - box.Size.Z / 2f;
        lastPress = MyCube.ins.three.Transform.Position.Z;
        foreach (var collider in Scene.FindObjectsOfType<BoxCollider>())
        {
            if (collider.IsTrigger && collider.Tag == TrackTags.PolePickup)
                pickUps.Add(collider);
        }
    }

    /// <summary>The pole the runner carries at a press at z: its pole now and the pick-ups it has run through by then.</summary>
    public float PoleAt(float z)
    {
        var pole = runner.PoleLength;
        foreach (var pickUp in LivePickUps())
        {
            if (pickUp.Min.Z < z + reach - runner.Speed * PoleTweenSeconds)
                pole += runner.PickUpLength;
        }
        return pole;
    }

    /// <summary>Whether some release of a press at z comes down past the obstacle without meeting anything.</summary>
    public bool Clears(TrackAutopilot.Obstacle obstacle, float z)
    {
        var steps = SweepSteps(z);
        for (var step = 1; step <= steps; step++)
        {
            if (LandingOf(obstacle, z, step) != null)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The longest run of press points from <paramref name="from"/> up to the obstacle (or to the last point
    /// the hold area takes a press) from which some release clears it; none when there is no such point.
    /// </summary>
    public Window? For(TrackAutopilot.Obstacle obstacle, float from)
    {
        var last = MathF.Min(obstacle.NearFace - reach, lastPress);
        // No flight goes farther than v^2/|g| (plus a step), so nothing from farther back comes down past it.
        var farthest = data.tmpDaganSpeed;
        from = MathF.Max(from, obstacle.FarFace - back - farthest * farthest / MathF.Abs(vault.Gravity) - farthest * Time.FixedDeltaTime);
        bool Good(float z) => Clears(obstacle, z);
        Window? best = null;
        float? runStart = null;
        var previous = from;
        for (var z = from; ; z = MathF.Min(z + Grid, last))
        {
            var good = Good(z);
            if (good && runStart == null)
                runStart = z == from ? z : Edge(previous, z, Good);
            var atEnd = z >= last;
            if (runStart is { } start && (!good || atEnd))
            {
                var window = new Window(start, good ? z : Edge(z, previous, Good));
                if (best is not { } b || window.Length > b.Length)
                    best = window;
                runStart = null;
            }
            if (atEnd)
                return best;
            previous = z;
        }
    }

    /// <summary>
    /// The press in the window whose vault comes down soonest, leaving the most track for what follows, among
    /// releases that also clear from a little either side of their press point; none when there is no such press.
    /// Over flat ground a vault comes down sooner the farther its angle is from 45 degrees, so at each press
    /// point only the lowest and the highest such release can be the soonest.
    /// </summary>
    public Plan? Soonest(TrackAutopilot.Obstacle obstacle, Window window)
    {
        Plan? best = null;
        for (var z = window.From + Margin; z <= window.To - Margin; z += Margin)
        {
            var steps = SweepSteps(z);
            for (var up = 1; up <= steps && !Consider(z, up); up++)
            {
            }
            for (var down = steps; down >= 1 && !Consider(z, down); down--)
            {
            }
        }
        return best;

        bool Consider(float z, int step)
        {
            if (LandingOf(obstacle, z, step) is not { } lands || LandingOf(obstacle, z - Margin, step) == null || LandingOf(obstacle, z + Margin, step) == null)
                return false;
            if (best is not { } b || lands < b.Landing)
                best = new Plan(z, AngleOf(z, step), lands);
            return true;
        }
    }

    // Releases are numbered by aim step: 1 is the sweep's first preview, the last is the launch at its top.
    private int SweepSteps(float z)
    {
        if (Sweep(z) is not { } sweep)
            return 0;
        var steps = 0;
        for (var angle = sweep.From; angle < sweep.To; steps++)
            angle += newDus.AimStepDegrees;
        return steps;
    }

    // The angle is built up step by step, as the aim builds it.
    private float AngleOf(float z, int step)
    {
        var angle = Sweep(z)!.Value.From;
        for (var i = 0; i < step; i++)
            angle += newDus.AimStepDegrees;
        return angle;
    }

    private VaultSweep? Sweep(float z) => VaultSweep.Of((int)PlayerGos.VaultFor(PoleAt(z)), data);

    /// <summary>Where the release of that aim step from a press at z comes down, when it clears; worked out once.</summary>
    private float? LandingOf(TrackAutopilot.Obstacle obstacle, float z, int step)
    {
        if (landings.TryGetValue((z, step), out var known))
            return known;
        if (Sweep(z) is not { } sweep || step > SweepSteps(z))
            return landings[(z, step)] = null;
        var angle = AngleOf(z, step);
        var start = new Vector3(runner.Transform.Position.X, vault.RunHeight, z);
        return landings[(z, step)] = Landing(obstacle, start, sweep, angle, angle >= sweep.To);
    }

    private float? Landing(TrackAutopilot.Obstacle obstacle, Vector3 start, VaultSweep sweep, float angle, bool top)
    {
        // Over flat ground a vault goes at most v^2 sin 2a / |g| (and a step or two): a shorter one cannot clear.
        var radians = angle * MathF.PI / 180f;
        var range = sweep.Power * sweep.Power * MathF.Sin(2f * radians) / MathF.Abs(vault.Gravity) + 2f * sweep.Power * Time.FixedDeltaTime;
        if (start.Z + back + range < obstacle.FarFace)
            return null;
        var flight = top ? vault.Forecast(start, sweep.Power, angle, angle, 0) : vault.ReleaseAt(start, sweep.Power, angle);
        var clears = flight.IsClear && flight.End.Z + back >= obstacle.FarFace && !FliesOverPickUp(start.Z, flight.End.Z);
        return clears ? flight.End.Z : null;
    }

    // Between a point that is not good and one that is: the good point nearest to the other.
    private static float Edge(float bad, float good, Func<float, bool> isGood)
    {
        while (MathF.Abs(good - bad) > Precision)
        {
            var middle = (bad + good) / 2f;
            if (isGood(middle))
                good = middle;
            else
                bad = middle;
        }
        return good;
    }

    private bool FliesOverPickUp(float from, float to)
    {
        foreach (var pickUp in LivePickUps())
        {
            if (pickUp.Max.Z > from && pickUp.Min.Z < to)
                return true;
        }
        return false;
    }

    private IEnumerable<(Vector3 Min, Vector3 Max)> LivePickUps()
    {
        foreach (var pickUp in pickUps)
        {
            if (!pickUp.IsAlive())
                continue;
            pickUp.BoundsUnder(pickUp.Transform.LocalToWorldMatrix, out var min, out var max);
            yield return (min, max);
        }
    }
}
