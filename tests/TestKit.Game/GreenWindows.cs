using Platform;

namespace TestSupport;

/// <summary>
/// The green window of each obstacle of a level: how long, within one hold, the preview stays clear before it.
/// From each press point the runner can reach (past where the vault over the obstacle before comes down
/// soonest), the releases of one hold are flown ahead by the game's solver with the pole the runner carries
/// there; the longest run of aim steps in a row that clear the obstacle, times the time one aim step takes, is
/// the window at that point, and the obstacle's green window is the best point's. Headless and without
/// playing: the forecast alone.
/// </summary>
public static class GreenWindows
{
    /// <summary>An obstacle's green window, where the runner presses for it, and the pole it carries there.</summary>
    public readonly record struct Window(TrackAutopilot.Obstacle Obstacle, float Seconds, float PressAt, float Pole)
    {
        public override string ToString() => $"{Obstacle.Tag} at {Obstacle.NearFace:0.0}: {Seconds:0.00} s from {PressAt:0.00} with pole {Pole:0}";
    }

    /// <summary>
    /// The time one aim step takes as the game runs it: the runner is pressed still at the start and the hold is
    /// kept until the sweep launches by itself at its top. Leaves the level as it found it only up to that vault.
    /// </summary>
    public static float AimStepSeconds(HeadlessHost host)
    {
        var pilot = new TrackAutopilot(host);
        pilot.Start();
        var vault = pilot.Runner.Vault;
        pilot.PressHoldArea();
        pilot.StepUntil(() => vault.Phase == VaultPhase.Aiming);
        var began = Time.GameTime;
        var from = vault.Angle;
        pilot.StepUntil(() => vault.Phase == VaultPhase.Flying);
        var steps = MathF.Round((vault.Angle - from) / vault.StepDegrees);
        pilot.ReleaseHoldArea();
        return (Time.GameTime - began) / steps;
    }

    /// <summary>
    /// Every obstacle's green window, in track order, for the runner standing at the start of the level, from
    /// press points <paramref name="grid"/> apart. The runner takes every pick-up: it presses for an obstacle
    /// only once it has run through the pick-ups before it.
    /// </summary>
    public static List<Window> Of(PlayerGos runner, float aimStepSeconds, float grid)
    {
        var solver = new VaultSolver(runner, keepPickUps: true);
        var windows = new List<Window>();
        var from = runner.Transform.Position.Z;
        foreach (var hazard in Hazard.FindAll())
        {
            var obstacle = new TrackAutopilot.Obstacle(TrackAutopilot.TagOf(hazard.Kind), hazard.Min.Z, hazard.Max.Z);
            foreach (var (min, max) in solver.PickUps)
            {
                if (min < obstacle.NearFace)
                    from = MathF.Max(from, max);
            }
            // Every vault over the one before comes down past this one too: it is cleared with it.
            if (from > MathF.Min(obstacle.NearFace - solver.Reach, solver.LastPress) && windows.Count > 0)
                continue;
            var green = solver.GreenSteps(obstacle.NearFace, obstacle.FarFace, from, grid);
            windows.Add(new Window(obstacle, green.Steps * aimStepSeconds, green.PressAt, solver.PoleAt(green.PressAt)));
            from = MathF.Max(obstacle.FarFace, green.SoonestLanding);
        }
        return windows;
    }
}
