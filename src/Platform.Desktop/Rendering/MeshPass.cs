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

    public int ShapeCount => meshes.Count;

    /// <summary>Every instance of one shape in one colour, in one call.</summary>
    /// <param name="shape">Index of the primitive shape.</param>
    /// <param name="models">Native model matrices (<see cref="SpaceConversion.ToNativeModel"/>).</param>
    public void Draw(int shape, Color color, ReadOnlySpan<Matrix4x4> models)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        fixed (Matrix4x4* first = models)
            Raylib.DrawMeshInstanced(meshes[shape], material, first, models.Length);
    }

    /// <summary>
    /// Opaque meshes overwrite what is behind them, so blending, which reads every covered pixel
    /// back, is off for them.
    /// </summary>
    public static void BeginOpaque() => Rlgl.DisableColorBlend();

    /// <summary>Translucent meshes come after the opaque ones and leave the depth buffer alone.</summary>
    public static void BeginTranslucent()
    {
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
    }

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
