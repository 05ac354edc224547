using System.Numerics;
using Platform;

/// <summary>A vault as it would leave the ground: where from, how fast, at which angles, and the box that flies.</summary>
public struct VaultLaunch
{
    public Vector3 Start;
    public float Power;
    public float Gravity;

    /// <summary>The aim angle at launch, degrees.</summary>
    public float Angle;

    /// <summary>
    /// The angle from <see cref="SwitchStep"/> on: a release leaves the aim step already scheduled due, and
    /// that step still raises the angle once, early in the flight.
    /// </summary>
    public float NextAngle;

    public int SwitchStep;

    /// <summary>The physics step, seconds.</summary>
    public float StepSeconds;

    /// <summary>The flight is down once its height is at or below this.</summary>
    public float RunHeight;

    /// <summary>
    /// How far the runner runs on after coming down before a new press could take it up again: an obstacle
    /// that close ahead of the landing is met all the same.
    /// </summary>
    public float RunOn;

    /// <summary>The runner's trigger box and its placement at launch (moved along with the flight).</summary>
    public BoxCollider Box;

    public Matrix4x4 Placement;

    public int MaxSteps;
}
