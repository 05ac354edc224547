using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>Where the scene is seen from, in engine space.</summary>
internal readonly record struct ViewSetup(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far)
{
    public Camera3D ToNative()
    {
        var position = SpaceConversion.ToNative(Position);
        return new Camera3D(position, position + SpaceConversion.ToNative(Forward), SpaceConversion.ToNative(Up), FieldOfView, CameraProjection.Perspective);
    }
}

/// <summary>Draws unit primitives with the lit shader between <see cref="Begin"/> and <see cref="End"/>.</summary>
internal sealed unsafe class MeshPass : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly LitShader shader = new();
    private Material material;

    public MeshPass()
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public void Begin(in ViewSetup view, in SceneLighting lighting)
    {
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.ToNative());
        shader.Apply(lighting);
    }

    /// <param name="shape">Index of the primitive shape.</param>
    /// <param name="model">Local-to-world matrix in engine space.</param>
    public int ShapeCount => meshes.Count;

    public void Draw(int shape, in Matrix4x4 model, Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(meshes[shape], material, SpaceConversion.ToNativeModel(model));
    }

    /// <summary>Translucent meshes come after the opaque ones and leave the depth buffer alone.</summary>
    public static void BeginTranslucent() => Rlgl.DisableDepthMask();

    public static void EndTranslucent() => Rlgl.EnableDepthMask();

    public static void End() => Raylib.EndMode3D();

    public void Dispose()
    {
        // The material's shader is the lit shader, unloaded with it; only the map array is freed here.
        Raylib.MemFree(material.Maps);
        shader.Dispose();
        meshes.Dispose();
    }
}
