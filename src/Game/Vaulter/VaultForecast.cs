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
    public static VaultForecast Fly(in VaultLaunch launch, IReadOnlyList<Hazard> hazards)
    {
        var flight = new Flight(launch);
        ulong touching = Touching(launch, flight.Position, hazards);
        while (true)
        {
            var landed = flight.Advance(launch);
            var now = Touching(launch, flight.Position, hazards);
            var entered = now & ~touching;
            touching = now;
            if (entered != 0)
            {
                var hazard = hazards[System.Numerics.BitOperations.TrailingZeroCount(entered)];
                var warning = hazard.Kind == HazardKind.Chasm ? FirstStepOver(launch, hazard) : flight.Step;
                return new VaultForecast(flight.Step + 1, flight.Position, flight.Step, hazard.Kind, warning);
            }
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

    // Which of the (at most 64) hazards the flying box overlaps.
    private static ulong Touching(in VaultLaunch launch, Vector3 position, IReadOnlyList<Hazard> hazards)
    {
        var placement = launch.Placement;
        placement.Translation = position;
        Hazard.WorldBounds(launch.Box, placement, out var min, out var max);
        ulong mask = 0;
        var count = Math.Min(hazards.Count, 64);
        for (var i = 0; i < count; i++)
        {
            if (hazards[i].Overlaps(min, max))
                mask |= 1UL << i;
        }
        return mask;
    }

    private static int FirstStepOver(in VaultLaunch launch, Hazard chasm)
    {
        var flight = new Flight(launch);
        while (true)
        {
            var landed = flight.Advance(launch);
            var placement = launch.Placement;
            placement.Translation = flight.Position;
            Hazard.WorldBounds(launch.Box, placement, out _, out var max);
            if (max.Z > chasm.Min.Z || landed || flight.Step + 1 >= launch.MaxSteps)
                return flight.Step;
            flight.Step++;
        }
    }

    /// <summary>The flight's running state, advanced exactly as the vault flight advances it.</summary>
    private struct Flight
    {
        public Vector3 Position;
        public int Step;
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
        }

        /// <summary>One step; true once the flight is down (at the running height).</summary>
        public bool Advance(in VaultLaunch launch)
        {
            var angle = Step >= launch.SwitchStep ? launch.NextAngle : launch.Angle;
            Ballistics.Step(ref simulated, ref time, ref gravitySpeed, Ballistics.LaunchVelocity(launch.Power, angle), launch.Gravity, launch.StepSeconds);
            Position = new Vector3(0f, simulated.Y, simulated.Z);
            if (Position.Y > launch.RunHeight)
                return false;
            Position = new Vector3(0f, launch.RunHeight, Position.Z);
            return true;
        }
    }
}
