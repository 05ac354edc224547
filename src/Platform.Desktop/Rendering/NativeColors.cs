using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) as the native renderer takes them.</summary>
internal static class NativeColors
{
    public static Raylib_cs.Color ToNative(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
