using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// How finely each primitive is cut, from its size on screen: round shapes come in levels of detail from
/// 24 slices (the most, close up) down to 6, and a shape takes the coarsest level whose outline stays
/// within half a pixel of the true curve. Boxes and planes have one level.
/// </summary>
internal static class ShapeDetail
{
    /// <summary>Slices around the axis, finest first.</summary>
    public static readonly int[] Slices = [24, 16, 12, 8, 6];

    // Largest outline radius in pixels that each level draws within the error: r (1 - cos(π / slices)) ≤ error.
    private const float OutlineError = 0.5f;

    private static readonly float[] LargestRadius = MakeLargestRadius();

    // Radius of the sphere about the origin that holds each unit mesh, in the order of the shape enum.
    private static readonly float[] BoundingRadii = [MathF.Sqrt(0.75f), MathF.Sqrt(1.25f), 0.5f, MathF.Sqrt(1.25f), MathF.Sqrt(50f)];

    public static int Levels => Slices.Length;

    /// <summary>Box, cylinder, sphere, capsule, plane: the shapes the renderer has meshes for.</summary>
    public static int ShapeCount => BoundingRadii.Length;

    public static bool IsRound(int shape) => shape is (int)PrimitiveShape.Cylinder or (int)PrimitiveShape.Sphere or (int)PrimitiveShape.Capsule;

    /// <summary>The unit mesh of a shape at a level (0 = finest); boxes and planes ignore the level.</summary>
    public static MeshGeometry Geometry(int shape, int level)
    {
        var slices = Slices[level];
        return (PrimitiveShape)shape switch
        {
            PrimitiveShape.Box => MeshGeometry.Box(),
            PrimitiveShape.Cylinder => LatheMesh.Cylinder(slices),
            // About two thirds as many rings as slices: the steps along and across stay alike.
            PrimitiveShape.Sphere => LatheMesh.Sphere(slices, Math.Max(4, (slices * 2 + 2) / 3)),
            PrimitiveShape.Capsule => LatheMesh.Capsule(slices, Math.Max(2, slices / 3)),
            _ => MeshGeometry.Plane(),
        };
    }

    /// <summary>The coarsest level that draws an outline of this radius, in pixels, within the error.</summary>
    public static int LevelFor(float radiusPixels)
    {
        var level = 0;
        while (level + 1 < LargestRadius.Length && radiusPixels <= LargestRadius[level + 1])
            level++;
        return level;
    }

    public static float BoundingRadius(int shape) => BoundingRadii[shape];

    /// <summary>The radius of the shape's rounding under the (row-vector) world matrix: its widest, in world units.</summary>
    public static float RoundingRadius(int shape, in Matrix4x4 world)
    {
        var x = AxisLength(world.M11, world.M12, world.M13);
        var y = AxisLength(world.M21, world.M22, world.M23);
        var z = AxisLength(world.M31, world.M32, world.M33);
        // A cylinder's height is straight; its y axis does not bend its outline.
        var widest = shape == (int)PrimitiveShape.Cylinder ? MathF.Max(x, z) : MathF.Max(x, MathF.Max(y, z));
        return 0.5f * widest;
    }

    /// <summary>The largest scale of the matrix along any of the object's axes.</summary>
    public static float LongestAxis(in Matrix4x4 m) =>
        MathF.Max(AxisLength(m.M11, m.M12, m.M13), MathF.Max(AxisLength(m.M21, m.M22, m.M23), AxisLength(m.M31, m.M32, m.M33)));

    private static float AxisLength(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    private static float[] MakeLargestRadius()
    {
        var radii = new float[Slices.Length];
        for (var i = 0; i < radii.Length; i++)
            radii[i] = OutlineError / (1f - MathF.Cos(MathF.PI / Slices[i]));
        return radii;
    }
}
