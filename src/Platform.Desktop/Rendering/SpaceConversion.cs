using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The one place where engine space meets the native renderer's space. The engine is left-handed
/// (x right, y up, z forward); the renderer is right-handed. Mirroring z, the basis change
/// S = diag(1, 1, -1), maps one onto the other: points and directions become S·v, and a model matrix
/// M becomes S·M·S, which keeps its handedness so triangle winding and back-face culling stay right.
/// </summary>
internal static class SpaceConversion
{
    public static Vector3 ToNative(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// S·M·S: the (row-vector) world matrix of a native-space mesh, giving native-space points. Its rows, read
    /// by the card as columns, are the column-vector matrix a shader multiplies points by.
    /// </summary>
    public static Matrix4x4 ToNativeWorld(in Matrix4x4 m)
    {
        // Conjugating by S negates each element with exactly one index on the z axis.
        var c = m;
        c.M13 = -m.M13;
        c.M23 = -m.M23;
        c.M43 = -m.M43;
        c.M31 = -m.M31;
        c.M32 = -m.M32;
        c.M34 = -m.M34;
        return c;
    }
}
