using System.Numerics;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Turns its camera about a target (or a fixed point) at a distance: yaw all the way round, pitch between
/// <see cref="MinPitch"/> and <see cref="MaxPitch"/>, distance between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/>, and never any roll. Drags reach it through <see cref="Orbit"/>; with
/// <see cref="Keyboard"/> the arrow keys orbit and Q and E zoom in and out.
/// </summary>
public sealed class OrbitCameraController : Behaviour
{
    /// <summary>What is orbited; <see cref="Focus"/> when not set.</summary>
    public Transform? Target;

    public Vector3 Focus;

    public float Distance = 10f;
    public float MinDistance = 2f;
    public float MaxDistance = 40f;

    /// <summary>Degrees about the vertical, 0 looking along +z.</summary>
    public float Yaw;

    /// <summary>Degrees above the target's level: a positive pitch looks down on it.</summary>
    public float Pitch = 25f;
    public float MinPitch = -5f;
    public float MaxPitch = 85f;

    public float DegreesPerPixel = 0.25f;

    /// <summary>The factor one zoom step changes the distance by.</summary>
    public float ZoomPerStep = 1.1f;

    public bool Keyboard = true;
    public float KeyDegreesPerSecond = 90f;
    public float KeyZoomStepsPerSecond = 5f;

    public Vector3 Center => Target.IsAlive() ? Target.Position : Focus;

    /// <summary>A drag of <paramref name="pixels"/>: right turns the view to the right, down looks down from higher up.</summary>
    public void Orbit(Vector2 pixels) => CameraAngles.Turn(ref Yaw, ref Pitch, pixels, DegreesPerPixel, MinPitch, MaxPitch);

    /// <summary>Moves out by <paramref name="steps"/> zoom steps (in for negative ones), within the distance range.</summary>
    public void Zoom(float steps) => Distance = Math.Clamp(Distance * MathF.Pow(ZoomPerStep, steps), MinDistance, MaxDistance);

    /// <summary>Takes the yaw and pitch the camera looks along now and its distance from the centre, within the limits.</summary>
    public void TakeCurrentView()
    {
        var view = CameraAngles.Of(Transform.Rotation);
        Yaw = view.X;
        Pitch = Math.Clamp(view.Y, MinPitch, MaxPitch);
        Distance = Math.Clamp(Vector3.Distance(Transform.Position, Center), MinDistance, MaxDistance);
    }

    /// <summary>Puts the camera where the angles and the distance say, looking at the centre.</summary>
    public void Apply()
    {
        Transform.EulerAngles = new Vector3(Pitch, Yaw, 0f);
        Transform.Position = Center - Transform.Forward * Distance;
    }

    protected override void OnEnable() => TakeCurrentView();

    protected override void LateUpdate()
    {
        if (Keyboard)
        {
            var input = Engine.Current.Input;
            Orbit(CameraAngles.ArrowDrag(input, KeyDegreesPerSecond, DegreesPerPixel));
            Zoom(CameraAngles.Axis(input, Key.E, Key.Q) * KeyZoomStepsPerSecond * Time.UnscaledDeltaTime);
        }
        Apply();
    }
}
