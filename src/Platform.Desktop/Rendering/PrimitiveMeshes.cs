
namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// The unit meshes, built once, indexed by primitive shape: box 1×1×1 centerd; cylinder and capsule
/// radius 0.5 from y = -1 to 1; sphere diameter 1; plane 10×10 on y = 0.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    // Radius of the sphere about the origin that holds each unit mesh, in the same order.
    private static readonly float[] boundingRadii = [MathF.Sqrt(0.75f), MathF.Sqrt(1.25f), 0.5f, MathF.Sqrt(1.25f), MathF.Sqrt(50f)];

    private readonly DrawCalls draw;
    private readonly Mesh[] meshes;

    public PrimitiveMeshes(DrawCalls draw)
    {
        this.draw = draw;
        // Order of the shape enum: Box, Cylinder, Sphere, Capsule, Plane.
        meshes =
        [
            draw.GenMeshCube(1f, 1f, 1f),
            LatheMesh.Cylinder(draw, 24),
            LatheMesh.Sphere(draw, 24, 16),
            LatheMesh.Capsule(draw, 24, 8),
            draw.GenMeshPlane(10f, 10f, 1, 1),
        ];
    }

    public int Count => meshes.Length;

    public Mesh this[int shape] => meshes[shape];

    public static float BoundingRadius(int shape) => boundingRadii[shape];

    public void Dispose()
    {
        foreach (var mesh in meshes)
            draw.UnloadMesh(mesh);
    }
}
