using System.Numerics;
using Platform;

namespace OrvBasic.Common;

/// <summary>
/// Looks and walks as a person would: yaw all the way round, pitch between <see cref="MinPitch"/> and
/// <see cref="MaxPitch"/>, never any roll, and walking stays at the camera's height whatever the pitch. Drags reach
/// it through <see cref="Look"/>; with <see cref="Keyboard"/> W, A, S and D walk and the arrow keys look.
/// </summary>
public sealed class FirstPersonCameraController : Behaviour
{
    /// <summary>Degrees about the vertical, 0 looking along +z.</summary>
    public float Yaw;

    /// <summary>Degrees below the horizon: a positive pitch looks down.</summary>
    public float Pitch;
    public float MinPitch = -80f;
    public float MaxPitch = 80f;

    public float DegreesPerPixel = 0.2f;

    /// <summary>Walking speed in world units a second.</summary>
    public float MoveSpeed = 5f;

    public bool Keyboard = true;
    public float KeyDegreesPerSecond = 90f;

    /// <summary>A drag of <paramref name="pixels"/>: right turns to the right, down looks down.</summary>
    public void Look(Vector2 pixels) => CameraAngles.Turn(ref Yaw, ref Pitch, pixels, DegreesPerPixel, MinPitch, MaxPitch);

    /// <summary>Walks for <paramref name="seconds"/>: <paramref name="input"/> x to the right, y ahead, on the level of the camera.</summary>
    public void Move(Vector2 input, float seconds)
    {
        if (input.LengthSquared() > 1f)
        {
            input = Vector2.Normalize(input);
        }
        var yaw = Yaw * MathF.PI / 180f;
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        Transform.Position += (right * input.X + ahead * input.Y) * MoveSpeed * seconds;
    }

    /// <summary>Takes the yaw and pitch the camera looks along now, within the limits.</summary>
    public void TakeCurrentView()
    {
        var view = CameraAngles.Of(Transform.Rotation);
        Yaw = view.X;
        Pitch = Math.Clamp(view.Y, MinPitch, MaxPitch);
    }

    public void Apply() => Transform.EulerAngles = new Vector3(Pitch, Yaw, 0f);

    protected override void OnEnable() => TakeCurrentView();

    protected override void LateUpdate()
    {
        if (Keyboard)
        {
            var input = Engine.Current.Input;
            Look(CameraAngles.ArrowDrag(input, KeyDegreesPerSecond, DegreesPerPixel));
            Move(new Vector2(CameraAngles.Axis(input, Key.D, Key.A), CameraAngles.Axis(input, Key.W, Key.S)), Time.UnscaledDeltaTime);
        }
        Apply();
    }
}
