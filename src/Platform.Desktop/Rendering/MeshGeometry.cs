using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// A mesh in managed memory, in native space: positions, normals, colours and triangles (counter-clockwise
/// seen from outside) as 16-bit indices. The unit primitives are white; merged scenery carries its colours.
/// </summary>
internal sealed class MeshGeometry
{
    /// <summary>The most vertices 16-bit indices can reach.</summary>
    public const int MostVertices = ushort.MaxValue + 1;

    public MeshGeometry(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    /// <summary>Centred, 1 × 1 × 1, four corners of its own for each face so that each face is flat.</summary>
    public static MeshGeometry Box()
    {
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var indices = new ushort[36];
        ReadOnlySpan<Vector3> outward = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX];
        for (var face = 0; face < 6; face++)
        {
            var n = outward[face];
            // Two axes across the face such that u × v = n, so corners in the order (−,−), (+,−), (+,+), (−,+) turn counter-clockwise.
            var u = face < 4 ? (n.Y != 0f ? Vector3.UnitZ * n.Y : Vector3.UnitX * n.Z) : -Vector3.UnitZ * n.X;
            var v = Vector3.Cross(n, u);
            for (var corner = 0; corner < 4; corner++)
            {
                var su = corner is 1 or 2 ? 0.5f : -0.5f;
                var sv = corner >= 2 ? 0.5f : -0.5f;
                positions[face * 4 + corner] = n * 0.5f + u * su + v * sv;
                normals[face * 4 + corner] = n;
            }
            Quad(indices, face * 6, face * 4);
        }
        return new MeshGeometry(positions, normals, White(24), indices);
    }

    /// <summary>10 × 10 on y = 0, facing up.</summary>
    public static MeshGeometry Plane()
    {
        Vector3[] positions = [new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f), new(-5f, 0f, -5f)];
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var indices = new ushort[6];
        Quad(indices, 0, 0);
        return new MeshGeometry(positions, normals, White(4), indices);
    }

    public static Color[] White(int count)
    {
        var colors = new Color[count];
        Array.Fill(colors, Color.White);
        return colors;
    }

    // Corners first, first + 1, first + 2, first + 3 counter-clockwise: two triangles.
    private static void Quad(ushort[] indices, int at, int first)
    {
        indices[at] = (ushort)first;
        indices[at + 1] = (ushort)(first + 1);
        indices[at + 2] = (ushort)(first + 2);
        indices[at + 3] = (ushort)first;
        indices[at + 4] = (ushort)(first + 2);
        indices[at + 5] = (ushort)(first + 3);
    }
}
