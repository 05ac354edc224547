using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Builds a closed mesh by turning a profile around the y axis: cylinders and capsules, which the
/// native library either places off-center or lacks.
/// </summary>
internal static class LatheMesh
{
    /// <summary>One ring of the profile: radius, height, and the outward normal in the (radius, y) plane.</summary>
    public readonly record struct Ring(float Radius, float Y, Vector2 Normal);

    /// <param name="alongZ">Turn about the z axis instead (profile height becomes z, and the first slice lies on +x).</param>
    public static unsafe Mesh Build(DrawCalls draw, ReadOnlySpan<Ring> profile, int slices, bool alongZ = false)
    {
        var perRing = slices + 1;
        var mesh = new Mesh(profile.Length * perRing, (profile.Length - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var r = 0; r < profile.Length; r++)
        {
            var ring = profile[r];
            for (var s = 0; s < perRing; s++)
            {
                var angle = MathF.Tau * s / slices;
                var (sin, cos) = MathF.SinCos(angle);
                var i = r * perRing + s;
                var position = new Vector3(ring.Radius * sin, ring.Y, ring.Radius * cos);
                var normal = Vector3.Normalize(new Vector3(ring.Normal.X * sin, ring.Normal.Y, ring.Normal.X * cos));
                // A cyclic swap of the axes is a rotation, so the winding stays counter-clockwise.
                vertices[i] = alongZ ? new Vector3(position.Z, position.X, position.Y) : position;
                normals[i] = alongZ ? new Vector3(normal.Z, normal.X, normal.Y) : normal;
                uvs[i] = new Vector2((float)s / slices, (float)r / (profile.Length - 1));
            }
        }
        var k = 0;
        for (var r = 0; r + 1 < profile.Length; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                // Counter-clockwise seen from outside: lower-left, lower-right, upper-right, upper-left.
                var ll = (ushort)(r * perRing + s);
                var lr = (ushort)(ll + 1);
                var ul = (ushort)(ll + perRing);
                var ur = (ushort)(ul + 1);
                indices[k++] = ll;
                indices[k++] = lr;
                indices[k++] = ur;
                indices[k++] = ll;
                indices[k++] = ur;
                indices[k++] = ul;
            }
        }
        draw.UploadMesh(ref mesh);
        return mesh;
    }

    /// <summary>Radius 0.5, y from -1 to 1, flat caps.</summary>
    public static Mesh Cylinder(DrawCalls draw, int slices)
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
        return Build(draw, profile, slices);
    }

    /// <summary>
    /// Diameter 1, centerd, poles on the z axis as the native library lays its sphere out; indexed, so
    /// each vertex is shaded once however many triangles share it (the native one repeats it per triangle).
    /// </summary>
    public static Mesh Sphere(DrawCalls draw, int slices, int rings)
    {
        Span<Ring> profile = stackalloc Ring[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var angle = -MathF.PI / 2f + MathF.PI * i / rings;
            var (sin, cos) = MathF.SinCos(angle);
            profile[i] = new Ring(0.5f * cos, 0.5f * sin, new Vector2(cos, sin));
        }
        return Build(draw, profile, slices, alongZ: true);
    }

    /// <summary>Radius 0.5, y from -1 to 1: a cylinder of height 1 between two half-spheres.</summary>
    public static Mesh Capsule(DrawCalls draw, int slices, int capRings)
    {
        Span<Ring> profile = stackalloc Ring[(capRings + 1) * 2];
        for (var i = 0; i <= capRings; i++)
        {
            // From the pole (angle -90°) to the equator of each cap.
            var angle = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            var (sin, cos) = MathF.SinCos(angle);
            var normal = new Vector2(cos, sin);
            profile[i] = new Ring(0.5f * cos, -0.5f + 0.5f * sin, normal);
            profile[profile.Length - 1 - i] = new Ring(0.5f * cos, 0.5f - 0.5f * sin, new Vector2(cos, -sin));
        }
        return Build(draw, profile, slices);
    }
}
