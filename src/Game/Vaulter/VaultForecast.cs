using System.Numerics;

/// <summary>
/// A vault flown ahead, step for step as the flight will fly it, against the track's obstacle triggers:
/// where it comes down, and the first step at which it would meet an obstacle or fall into the chasm.
/// </summary>
public readonly struct VaultForecast
{
    /// <summary>The step of something that never happens.</summary>
    public const int Never = int.MaxValue;

    private VaultForecast(int steps, Vector3 end, int contactStep, HazardKind contact, int warningStep)
    {
        Steps = steps;
        End = end;
        ContactStep = contactStep;
        Contact = contact;
        WarningStep = warningStep;
    }

    /// <summary>Flight steps taken, the last one included.</summary>
    public int Steps { get; }

    /// <summary>Where the flight comes down, or where it meets the obstacle.</summary>
    public Vector3 End { get; }

    /// <summary>The step whose trigger test would report the obstacle; <see cref="Never"/> for a clear vault.</summary>
    public int ContactStep { get; }

    public HazardKind Contact { get; }

    /// <summary>
    /// The first step from which the path is bad: the contact itself, or for a fall the first step over the
    /// chasm, since all of the path beyond the near edge leads into it. <see cref="Never"/> when clear.
    /// </summary>
    public int WarningStep { get; }

    public bool IsClear => ContactStep == Never;

    /// <summary>The flight of the launch: the release now, with the scheduled aim step raising the angle at its step.</summary>
    public static VaultForecast Fly(in VaultLaunch launch, List<Hazard> hazards)
    {
        var box = new FlyingBox(launch, hazards);
        var flight = new Flight(launch);
        var touching = box.Touching(flight.Position, hazards);
        while (true)
        {
            var landed = flight.Advance(launch);
            var now = box.Touching(flight.Position, hazards);
            var entered = now & ~touching;
            touching = now;
            if (entered != 0)
            {
                var hazard = hazards[System.Numerics.BitOperations.TrailingZeroCount(entered)];
                var warning = hazard.Kind == HazardKind.Chasm ? FirstStepOver(launch, box, hazard) : flight.Step;
                return new VaultForecast(flight.Step + 1, flight.Position, flight.Step, hazard.Kind, warning);
            }
            if (landed && box.RunsInto(flight.Position, launch.RunOn, touching, hazards) is { } ahead)
                return new VaultForecast(flight.Step + 1, flight.Position, flight.Step, hazards[ahead].Kind, flight.Step);
            if (landed || flight.Step + 1 >= launch.MaxSteps)
                return new VaultForecast(flight.Step + 1, flight.Position, Never, default, Never);
            flight.Step++;
        }
    }

    /// <summary>The worse of two forecasts: clear only when both are.</summary>
    public static VaultForecast Worse(VaultForecast a, VaultForecast b)
    {
        if (a.IsClear)
            return b;
        if (b.IsClear)
            return a;
        return a.WarningStep <= b.WarningStep ? a : b;
    }

    private static int FirstStepOver(in VaultLaunch launch, in FlyingBox box, Hazard chasm)
    {
        var flight = new Flight(launch);
        while (true)
        {
            var landed = flight.Advance(launch);
            box.Bounds(flight.Position, out _, out var max);
            if (max.Z > chasm.Min.Z || landed || flight.Step + 1 >= launch.MaxSteps)
                return flight.Step;
            flight.Step++;
        }
    }

    /// <summary>
    /// The runner's trigger box as the flight carries it: the engine's bounds of a box whose placement only
    /// moves, with the turned and scaled part worked out once (in the engine's order, so the sums are the same).
    /// </summary>
    private readonly struct FlyingBox
    {
        private readonly Vector3 center;
        private readonly Vector3 extent;

        // The (at most 64) hazards within the flight's reach along the track: only these are looked at.
        private readonly ulong near;

        public FlyingBox(in VaultLaunch launch, List<Hazard> hazards)
        {
            var m = launch.Placement;
            var c = launch.Box.Center;
            center = new Vector3(c.X * m.M11 + c.Y * m.M21 + c.Z * m.M31, c.X * m.M12 + c.Y * m.M22 + c.Z * m.M32, c.X * m.M13 + c.Y * m.M23 + c.Z * m.M33);
            var half = Vector3.Abs(launch.Box.Size) * 0.5f;
            extent = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            near = ~0UL;
            // Pulled down, a flight goes no farther along the track than p^2/|g| (and a few steps).
            if (launch.Gravity >= 0f)
                return;
            var from = launch.Start.Z + center.Z - extent.Z;
            var to = launch.Start.Z + center.Z + extent.Z + launch.Power * launch.Power / -launch.Gravity + launch.Power * launch.StepSeconds * 4f + launch.RunOn;
            near = 0UL;
            var count = Math.Min(hazards.Count, 64);
            for (var i = 0; i < count; i++)
            {
                if (hazards[i].Max.Z > from && hazards[i].Min.Z < to)
                    near |= 1UL << i;
            }
        }

        public void Bounds(Vector3 position, out Vector3 min, out Vector3 max)
        {
            var at = new Vector3(center.X + position.X, center.Y + position.Y, center.Z + position.Z);
            min = at - extent;
            max = at + extent;
        }

        /// <summary>The first hazard not touched now that the box meets running on from the position, if any.</summary>
        public int? RunsInto(Vector3 position, float distance, ulong touching, List<Hazard> hazards)
        {
            Bounds(position, out var min, out var max);
            max.Z += distance;
            for (var left = near & ~touching & Within(hazards); left != 0; left &= left - 1)
            {
                var i = System.Numerics.BitOperations.TrailingZeroCount(left);
                if (hazards[i].Overlaps(min, max))
                    return i;
            }
            return null;
        }

        /// <summary>Which of the (at most 64) hazards the box overlaps at the position.</summary>
        public ulong Touching(Vector3 position, List<Hazard> hazards)
        {
            Bounds(position, out var min, out var max);
            ulong mask = 0;
            for (var left = near & Within(hazards); left != 0; left &= left - 1)
            {
                var i = System.Numerics.BitOperations.TrailingZeroCount(left);
                if (hazards[i].Overlaps(min, max))
                    mask |= 1UL << i;
            }
            return mask;
        }

        private static ulong Within(List<Hazard> hazards) => hazards.Count >= 64 ? ~0UL : (1UL << hazards.Count) - 1;
    }

    /// <summary>The flight's running state, advanced exactly as the vault flight advances it.</summary>
    private struct Flight
    {
        public Vector3 Position;
        public int Step;
        private readonly Vector3 launchSpeed;
        private readonly Vector3 nextSpeed;
        private Vector3 simulated;
        private Vector3 gravitySpeed;
        private float time;

        public Flight(in VaultLaunch launch)
        {
            Position = launch.Start;
            simulated = launch.Start;
            Step = 0;
            gravitySpeed = Vector3.Zero;
            time = 0f;
            launchSpeed = Ballistics.LaunchVelocity(launch.Power, launch.Angle);
            nextSpeed = Ballistics.LaunchVelocity(launch.Power, launch.NextAngle);
        }

        /// <summary>One step; true once the flight is down (at the running height).</summary>
        public bool Advance(in VaultLaunch launch)
        {
            var speed = Step >= launch.SwitchStep ? nextSpeed : launchSpeed;
            Ballistics.Step(ref simulated, ref time, ref gravitySpeed, speed, launch.Gravity, launch.StepSeconds);
            Position = new Vector3(0f, simulated.Y, simulated.Z);
            if (Position.Y > launch.RunHeight)
                return false;
            Position = new Vector3(0f, launch.RunHeight, Position.Z);
            return true;
        }
    }
}
