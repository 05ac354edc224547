using System.Numerics;
using Platform;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

/// <summary>
/// The window's unit meshes at every level of detail: closed, facing out, with no triangle without area, and
/// the level picked for a size on screen keeps the outline within half a pixel.
/// </summary>
public sealed class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveShape, int> RoundShapes()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (var shape in new[] { PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Capsule })
        {
            for (var level = 0; level < ShapeDetail.Levels; level++)
                data.Add(shape, level);
        }
        data.Add(PrimitiveShape.Box, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Each_mesh_is_closed_faces_out_and_has_no_triangle_without_area(PrimitiveShape shape, int level)
    {
        var mesh = ShapeDetail.Geometry((int)shape, level);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var volume = 0.0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"triangle {i / 3} has no area");
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
                edges[(Round(from), Round(to))] = edges.GetValueOrDefault((Round(from), Round(to))) + 1;
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // Closed: every edge is walked once each way, by the two triangles that share it.
        foreach (var ((from, to), count) in edges)
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"edge {from} to {to}");
        // Facing out: counter-clockwise seen from outside gives the volume, positive (the coarsest cuts keep 70 % of it).
        var expected = shape switch
        {
            PrimitiveShape.Cylinder => MathF.PI * 0.25f * 2f,
            PrimitiveShape.Sphere => 4f / 3f * MathF.PI * 0.125f,
            PrimitiveShape.Capsule => MathF.PI * 0.25f + 4f / 3f * MathF.PI * 0.125f,
            _ => 1f,
        };
        Assert.InRange(volume, expected * 0.65, expected * 1.0001);
    }

    [Fact]
    public void The_level_for_a_size_on_screen_is_the_coarsest_whose_outline_stays_within_half_a_pixel()
    {
        var previous = ShapeDetail.Levels - 1;
        for (var radius = 0.25f; radius < 400f; radius *= 1.05f)
        {
            var level = ShapeDetail.LevelFor(radius);
            var error = radius * (1f - MathF.Cos(MathF.PI / ShapeDetail.Slices[level]));
            // The finest level is the most there is, however large.
            Assert.True(error <= 0.5f || level == 0, $"{radius} px: level {level} is {error} px off");
            if (level + 1 < ShapeDetail.Levels)
            {
                var coarser = radius * (1f - MathF.Cos(MathF.PI / ShapeDetail.Slices[level + 1]));
                Assert.True(coarser > 0.5f, $"{radius} px: level {level + 1} would do");
            }
            Assert.True(level <= previous, $"{radius} px: coarser than for a smaller radius");
            previous = level;
        }
        Assert.Equal(0, ShapeDetail.LevelFor(60f));
        Assert.Equal(ShapeDetail.Levels - 1, ShapeDetail.LevelFor(2f));
    }

    // Vertices of one place on different rings (hard edges, the seam) meet as one point.
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
