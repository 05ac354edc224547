using System.Numerics;

namespace Platform;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y. A positive angle about x turns +z toward
/// −y, about y turns +z toward +x, about z turns +x toward +y.
/// </summary>
internal static class Euler
{
    private const float ToRadians = MathF.PI / 180f;
    private const float ToDegrees = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * ToRadians);
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * ToRadians);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * ToRadians);
        // The right operand of a product acts first.
        return Quaternion.Normalize(y * x * z);
    }

    /// <summary>Decomposes into angles in [0, 360) that <see cref="ToQuaternion"/> turns back into the same rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Entries of the rotation matrix (column-vector form) that the decomposition needs.
        var m12 = 2f * (q.Y * q.Z - q.X * q.W);
        var m02 = 2f * (q.X * q.Z + q.Y * q.W);
        var m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        var m10 = 2f * (q.X * q.Y + q.Z * q.W);
        var m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        var m20 = 2f * (q.X * q.Z - q.Y * q.W);
        var m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);

        var sinX = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sinX), y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: y and z turn about the same axis, so z carries none of it.
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Wrap(x * ToDegrees), Wrap(y * ToDegrees), Wrap(z * ToDegrees));
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }
}
