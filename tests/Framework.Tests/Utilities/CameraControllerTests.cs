/*
 * Checks the two camera controllers, one orbiting a target and one walking in first person, for
 * their limits, movement and level horizon. Most tests feed input through Orbit, Zoom, Look or
 * Move and then read the result, calling Apply where the camera's transform must follow. The
 * keyboard test goes through the host's frames instead. Both controllers are put on the same eye
 * object, so they share one transform.
 */
using System.Numerics;
using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Utilities;

public sealed class CameraControllerTests : IDisposable
{
    /// <summary>
    /// A tenth of a second per frame makes ten steps one second in the keyboard test.
    /// </summary>
    private readonly HeadlessHost host = new(() => { }) { FrameTime = 0.1f };
    private readonly SceneObject eye = new("Camera");
    private readonly Transform target = new SceneObject("Target").Transform;

    /// <summary>
    /// Placed away from the origin so that orbiting around the wrong point would show.
    /// </summary>
    public CameraControllerTests() => target.Position = new Vector3(3f, 1f, -2f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// From a pitch of 25, each unit of drag adds 0.25 degrees: 100 gives 50 and -80 gives 5.
    /// Larger drags stop at 85 and -5.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f)]
    [InlineData(100f, 50f)]
    [InlineData(-80f, 5f)]
    [InlineData(1000f, 85f)]
    [InlineData(-1000f, -5f)]
    public void OrbitPitchStaysWithinItsLimits(float dragDown, float pitch)
    {
        var orbit = Orbit();

        orbit.Orbit(new Vector2(0f, dragDown));
        orbit.Apply();

        Assert.Equal(pitch, orbit.Pitch, 3);
        AssertLooksAtTarget(orbit);
    }

    /// <summary>
    /// Each step scales the distance of 10 by 1.1, so three steps give 13.31 and one step back
    /// gives 10 / 1.1. The range ends at 2 and 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 11f)]
    [InlineData(-1f, 10f / 1.1f)]
    [InlineData(3f, 13.31f)]
    [InlineData(100f, 40f)]
    [InlineData(-100f, 2f)]
    public void ZoomStaysWithinItsDistanceRange(float steps, float distance)
    {
        var orbit = Orbit();

        orbit.Zoom(steps);
        orbit.Apply();

        Assert.Equal(distance, orbit.Distance, 3);
        Assert.Equal(distance, Vector3.Distance(eye.Transform.Position, target.Position), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 200f)]
    [InlineData(-700f, 4000f)]
    [InlineData(1500f, -4000f)]
    public void NeitherControllerEverRolls(float dragRight, float dragDown)
    {
        var orbit = Orbit();
        for (var i = 0; i < 7; i++)
        {
            orbit.Orbit(new Vector2(dragRight, dragDown) / (i + 1));
            orbit.Apply();
            AssertLevel();
            AssertLooksAtTarget(orbit);
        }
        // Both controllers write the same transform, so the orbit is switched off before the
        // walker takes over.
        orbit.Enabled = false;
        var walker = eye.AddComponent<FirstPersonCameraController>();
        for (var i = 0; i < 7; i++)
        {
            walker.Look(new Vector2(dragRight, -dragDown) / (i + 1));
            walker.Apply();
            AssertLevel();
            Assert.InRange(walker.Pitch, walker.MinPitch, walker.MaxPitch);
        }
    }

    /// <summary>
    /// A drag of 50 turns the view by 10 degrees, 0.2 per unit, from a level start; the limits are
    /// 80 either way.
    /// </summary>
    [Theory]
    [InlineData(500f, 80f)]
    [InlineData(-500f, -80f)]
    [InlineData(50f, 10f)]
    public void FirstPersonPitchStaysWithinItsLimits(float dragDown, float pitch)
    {
        var walker = eye.AddComponent<FirstPersonCameraController>();

        walker.Look(new Vector2(0f, dragDown));

        Assert.Equal(pitch, walker.Pitch, 3);
    }

    /// <summary>
    /// Two seconds at full input cover 10 units, 5 per second. The direction comes from yaw alone:
    /// 90 degrees leads along x, and looking up or down neither shortens the walk nor changes the
    /// height.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 10f)]
    [InlineData(90f, 60f, 1f, 10f, 0f, 0f)]
    [InlineData(0f, -45f, -1f, 0f, 0f, -10f)]
    [InlineData(180f, 80f, 1f, 0f, 0f, -10f)]
    public void WalkingKeepsTheCameraAtItsHeightWhateverThePitch(float yaw, float pitch, float ahead, float x, float y, float z)
    {
        var walker = eye.AddComponent<FirstPersonCameraController>();
        eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
        walker.Yaw = yaw;
        walker.Pitch = pitch;

        walker.Move(new Vector2(0f, ahead), 2f);

        AssertNear(new Vector3(x, 1.7f + y, z), eye.Transform.Position);
    }

    [Fact]
    public void HeldKeysTurnAtTheirRateOnUnscaledTimeAndOnlyWhenTheKeyboardIsOn()
    {
        var orbit = Orbit();
        Time.TimeScale = 0f;

        host.KeyDown(Key.Right);
        host.Step(10);
        // Time scale is 0, yet one real second of holding the key turns 90 degrees. The key stays
        // down below while the keyboard is off, and the yaw must not move.
        Assert.Equal(90f, orbit.Yaw, 2);

        orbit.Keyboard = false;
        host.Step(5);
        host.KeyUp(Key.Right);
        Assert.Equal(90f, orbit.Yaw, 2);
    }

    [Fact]
    public void BothTakeTheViewTheCameraHadWhenSwitchedOn()
    {
        eye.Transform.Position = new Vector3(3f, 6f, -12f);
        eye.Transform.LookAt(target.Position);

        var walker = eye.AddComponent<FirstPersonCameraController>();
        var orbit = eye.AddComponent<OrbitCameraController>();
        orbit.Target = target;
        // The orbit's distance depends on its target, which is set only after the component is
        // added, so the view is taken again here.
        orbit.TakeCurrentView();

        // The camera is 5 above the target and 10 behind it, which gives a pitch of about 26.57
        // degrees and a distance of sqrt(125), about 11.18.
        var down = MathF.Atan2(5f, 10f) * 180f / MathF.PI;
        Assert.Equal(down, walker.Pitch, 2);
        Assert.Equal(0f, walker.Yaw, 2);
        Assert.Equal(down, orbit.Pitch, 2);
        Assert.Equal(MathF.Sqrt(125f), orbit.Distance, 3);
    }

    /// <summary>
    /// Fixes the starting view that the expected numbers in the pitch and zoom cases are worked out
    /// from.
    /// </summary>
    private OrbitCameraController Orbit()
    {
        var orbit = eye.AddComponent<OrbitCameraController>();
        orbit.Target = target;
        orbit.Yaw = 0f;
        orbit.Pitch = 25f;
        orbit.Distance = 10f;
        return orbit;
    }

    private void AssertLevel()
    {
        Assert.Equal(0f, eye.Transform.Right.Y, 4);
        var roll = eye.Transform.EulerAngles.Z;
        // Angles wrap at 360, so a tiny negative roll reads as just under 360 and must pass too.
        Assert.True(roll < 1e-3f || roll > 360f - 1e-3f, $"roll {roll}");
    }

    private void AssertLooksAtTarget(OrbitCameraController orbit)
    {
        var toTarget = Vector3.Normalize(target.Position - eye.Transform.Position);
        AssertNear(toTarget, eye.Transform.Forward);
        Assert.Equal(orbit.Distance, Vector3.Distance(eye.Transform.Position, target.Position), 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
