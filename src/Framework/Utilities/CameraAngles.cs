using System.Numerics;
using Platform;

namespace OrvBasic.Common;

/// <summary>Yaw and pitch of a view, turning by drags, and the key axes, shared by the camera controllers.</summary>
internal static class CameraAngles
{
    /// <summary>Degrees into [-180, 180).</summary>
    public static float Wrap(float degrees)
    {
        var wrapped = (degrees + 180f) % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped - 180f;
    }

    /// <summary>Turns by a drag: right adds yaw (kept within a turn), down adds pitch (kept within its limits).</summary>
    public static void Turn(ref float yaw, ref float pitch, Vector2 pixels, float degreesPerPixel, float minPitch, float maxPitch)
    {
        yaw = Wrap(yaw + pixels.X * degreesPerPixel);
        pitch = Math.Clamp(pitch + pixels.Y * degreesPerPixel, minPitch, maxPitch);
    }

    /// <summary>The arrow keys as a drag of <paramref name="degreesPerSecond"/> over the frame's unscaled time.</summary>
    public static Vector2 ArrowDrag(InputQueue input, float degreesPerSecond, float degreesPerPixel) =>
        new Vector2(Axis(input, Key.Right, Key.Left), Axis(input, Key.Down, Key.Up)) * (degreesPerSecond * Time.UnscaledDeltaTime / degreesPerPixel);

    /// <summary>The yaw (x) and the pitch below the horizon (y) of the way the rotation looks; roll is dropped.</summary>
    public static Vector2 Of(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var level = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var pitch = MathF.Atan2(-forward.Y, level) * 180f / MathF.PI;
        return new Vector2(Wrap(yaw), pitch);
    }

    /// <summary>1 while only <paramref name="positive"/> is held, -1 while only <paramref name="negative"/> is, else 0.</summary>
    public static float Axis(InputQueue input, Key positive, Key negative) =>
        (input.IsKeyHeld(positive) ? 1f : 0f) - (input.IsKeyHeld(negative) ? 1f : 0f);
}
