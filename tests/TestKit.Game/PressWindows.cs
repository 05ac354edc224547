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

    // A window's ends are found to within this.
    private const float Precision = 0.01f;

    // A planned release must also clear from this far either side of its press point (two frames of running).
    private const float Margin = 0.25f;

    private readonly newDus vault;
    private readonly DataPlayConfig data;

    public PressWindows(PlayerGos runner)
    {
        vault = runner.Vault;
        data = GameMain.Ins.tmpDataPlayer;
        Solver = new VaultSolver(runner, keepPickUps: true);
    }

    /// <summary>The game's own solver, over the pole the runner has now and the pick-ups still on the track.</summary>
    public VaultSolver Solver { get; }

    /// <summary>The pole the runner carries at a press at z: its pole now and the pick-ups it has run through by then.</summary>
    public float PoleAt(float z) => Solver.PoleAt(z);

    /// <summary>Whether some release of a press at z comes down past the obstacle without meeting anything.</summary>
    public bool Clears(TrackAutopilot.Obstacle obstacle, float z) => Solver.Clears(obstacle.FarFace, z);

    /// <summary>
    /// The longest run of press points from <paramref name="from"/> up to the obstacle (or to the last point
    /// the hold area takes a press) from which some release clears it; none when there is no such point.
    /// </summary>
    public Window? For(TrackAutopilot.Obstacle obstacle, float from)
    {
        var last = MathF.Min(obstacle.NearFace - Solver.Reach, Solver.LastPress);
        // No flight goes farther than v^2/|g| (plus a step), so nothing from farther back comes down past it.
        var farthest = data.tmpDaganSpeed;
        from = MathF.Max(from, obstacle.FarFace - Solver.Back - farthest * farthest / MathF.Abs(vault.Gravity) - farthest * Time.FixedDeltaTime);
        bool Good(float z) => Clears(obstacle, z);
        Window? best = null;
        float? runStart = null;
        var previous = from;
        for (var z = from; ; z = MathF.Min(z + VaultSolver.Grid, last))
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

    private int SweepSteps(float z) => Solver.SweepAt(z) is { } sweep ? Solver.Steps(sweep) : 0;

    private float AngleOf(float z, int step) => Solver.AngleOf(Solver.SweepAt(z)!.Value, step);

    private float? LandingOf(TrackAutopilot.Obstacle obstacle, float z, int step) => Solver.Landing(obstacle.FarFace, z, step);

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
}
