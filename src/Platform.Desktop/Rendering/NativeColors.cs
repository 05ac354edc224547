using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) as the native renderer takes them.</summary>
internal static class NativeColors
{
    public static Raylib_cs.Color ToNative(Color c) =>
        new(Color.ChannelToByte(c.R), Color.ChannelToByte(c.G), Color.ChannelToByte(c.B), Color.ChannelToByte(c.A));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
