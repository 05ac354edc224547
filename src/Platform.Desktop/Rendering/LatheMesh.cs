using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Builds a closed mesh by turning a profile around the y axis: cylinders, spheres and capsules at any
/// number of slices. Rings on the axis close with one triangle a slice, and two rings at the same place
/// (a hard edge, where only the normal changes) with none, so no triangle is without area.
/// </summary>
internal static class LatheMesh
{
    /// <summary>One ring of the profile: radius, height, and the outward normal in the (radius, y) plane.</summary>
    public readonly record struct Ring(float Radius, float Y, Vector2 Normal);

    /// <param name="alongZ">Turn about the z axis instead (profile height becomes z, and the first slice lies on +x).</param>
    public static MeshGeometry Build(ReadOnlySpan<Ring> profile, int slices, bool alongZ = false)
    {
        var perRing = slices + 1;
        var positions = new Vector3[profile.Length * perRing];
        var normals = new Vector3[positions.Length];
        for (var r = 0; r < profile.Length; r++)
        {
            var ring = profile[r];
            for (var s = 0; s < perRing; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / slices);
                var i = r * perRing + s;
                var position = new Vector3(ring.Radius * sin, ring.Y, ring.Radius * cos);
                var normal = Vector3.Normalize(new Vector3(ring.Normal.X * sin, ring.Normal.Y, ring.Normal.X * cos));
                // A cyclic swap of the axes is a rotation, so the winding stays counter-clockwise.
                positions[i] = alongZ ? new Vector3(position.Z, position.X, position.Y) : position;
                normals[i] = alongZ ? new Vector3(normal.Z, normal.X, normal.Y) : normal;
            }
        }
        var indices = new List<ushort>((profile.Length - 1) * slices * 6);
        for (var r = 0; r + 1 < profile.Length; r++)
        {
            var lower = profile[r];
            var upper = profile[r + 1];
            if (lower.Radius == upper.Radius && lower.Y == upper.Y)
                continue;
            for (var s = 0; s < slices; s++)
            {
                // Counter-clockwise seen from outside: lower-left, lower-right, upper-right, upper-left.
                var ll = (ushort)(r * perRing + s);
                var lr = (ushort)(ll + 1);
                var ul = (ushort)(ll + perRing);
                var ur = (ushort)(ul + 1);
                if (lower.Radius > 0f)
                    indices.AddRange([ll, lr, ur]);
                if (upper.Radius > 0f)
                    indices.AddRange([ll, ur, ul]);
            }
        }
        return new MeshGeometry(positions, normals, MeshGeometry.White(positions.Length), indices.ToArray());
    }

    /// <summary>Radius 0.5, y from -1 to 1, flat caps.</summary>
    public static MeshGeometry Cylinder(int slices)
    {
        ReadOnlySpan<Ring> profile =
        [
            new(0f, -1f, -Vector2.UnitY),
            new(0.5f, -1f, -Vector2.UnitY),
            new(0.5f, -1f, Vector2.UnitX),
            new(0.5f, 1f, Vector2.UnitX),
            new(0.5f, 1f, Vector2.UnitY),
            new(0f, 1f, Vector2.UnitY),
        ];
        return Build(profile, slices);
    }

    /// <summary>Diameter 1, centred, poles on the z axis as the native library lays its sphere out.</summary>
    public static MeshGeometry Sphere(int slices, int rings)
    {
        Span<Ring> profile = stackalloc Ring[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var angle = -MathF.PI / 2f + MathF.PI * i / rings;
            var (sin, cos) = MathF.SinCos(angle);
            // The poles exactly on the axis, so that their rings close with single triangles.
            profile[i] = new Ring(i == 0 || i == rings ? 0f : 0.5f * cos, 0.5f * sin, new Vector2(cos, sin));
        }
        return Build(profile, slices, alongZ: true);
    }

    /// <summary>Radius 0.5, y from -1 to 1: a cylinder of height 1 between two half-spheres.</summary>
    public static MeshGeometry Capsule(int slices, int capRings)
    {
        Span<Ring> profile = stackalloc Ring[(capRings + 1) * 2];
        for (var i = 0; i <= capRings; i++)
        {
            // From the pole (angle -90°) to the equator of each cap.
            var angle = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            var (sin, cos) = MathF.SinCos(angle);
            var radius = i == 0 ? 0f : 0.5f * cos;
            profile[i] = new Ring(radius, -0.5f + 0.5f * sin, new Vector2(cos, sin));
            profile[profile.Length - 1 - i] = new Ring(radius, 0.5f - 0.5f * sin, new Vector2(cos, -sin));
        }
        return Build(profile, slices);
    }
}
