using System.Numerics;
using Platform;

/// <summary>
/// What a vault's forecast needs besides the launch itself: how the runner flies (gravity, the physics step, the
/// running height, how far it runs on after coming down), the box that flies, how far each aim step raises the
/// angle, and the obstacles on the track. The runner's vault makes one from its level; the course generator
/// makes one from the templates to check the course it lays.
/// </summary>
public struct VaultRig
{
    // Coming down this short of an obstacle, the runner meets it before a new press could take it up.
    public const float RunOnSeconds = 0.15f;

    // A path that never comes down (gravity not pulling down) ends here: the preview instead of looping
    // forever, the flight instead of climbing for good.
    public const int MaxPathSteps = 4096;

    // The aim step a release leaves due runs up to 0.05 s into the flight: before its first step at the
    // soonest, after its third at the latest. The preview warns if either flight meets an obstacle.
    private const int LatestAimStepInFlight = 3;

    public float Gravity;

    /// <summary>The physics step, seconds.</summary>
    public float StepSeconds;

    /// <summary>The flight is down once its height is at or below this.</summary>
    public float RunHeight;

    /// <summary>How far the runner runs on after coming down before a new press could take it up again.</summary>
    public float RunOn;

    /// <summary>How far each aim step raises the angle, degrees.</summary>
    public float StepDegrees;

    /// <summary>The runner's trigger box and its placement (only its turn and scale count: the flight moves it).</summary>
    public BoxCollider Box;

    public Matrix4x4 Placement;

    /// <summary>The track's obstacle triggers, in track order.</summary>
    public List<Hazard> Hazards;

    /// <summary>
    /// What the preview shows for a release at this angle: the worse of the flights the aim step left due
    /// can make (when the soonest already meets something, it is the one shown).
    /// </summary>
    public readonly VaultForecast ReleaseAt(Vector3 start, float power, float angle)
    {
        var soonest = Forecast(start, power, angle, angle + StepDegrees, 0);
        return soonest.IsClear ? Forecast(start, power, angle, angle + StepDegrees, LatestAimStepInFlight) : soonest;
    }

    /// <summary>The flight of a vault launched from the point at the angle, the angle raised to the next one from the given step on.</summary>
    public readonly VaultForecast Forecast(Vector3 start, float power, float angle, float nextAngle, int switchStep) =>
        VaultForecast.Fly(new VaultLaunch
        {
            Start = start,
            Power = power,
            Gravity = Gravity,
            Angle = angle,
            NextAngle = nextAngle,
            SwitchStep = switchStep,
            StepSeconds = StepSeconds,
            RunHeight = RunHeight,
            RunOn = RunOn,
            Box = Box,
            Placement = Placement,
            MaxSteps = MaxPathSteps,
        }, Hazards);
}
