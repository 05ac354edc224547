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
    private readonly DrawCalls draw;
    private readonly PrimitiveMeshes meshes;
    private readonly LitShader shader;
    private Material material;

    public MeshPass(DrawCalls draw)
    {
        this.draw = draw;
        meshes = new PrimitiveMeshes(draw);
        shader = new LitShader(draw);
        material = draw.LoadMaterialDefault();
        draw.SetMaterialShader(ref material, shader.Shader);
    }

    public void Begin(in ViewSetup view, in SceneLighting lighting)
    {
        draw.SetClipPlanes(view.Near, view.Far);
        draw.BeginMode3D(view.ToNative());
        shader.Apply(lighting);
    }

    public int ShapeCount => meshes.Count;

    /// <summary>Every instance of one shape in one colour, in one call.</summary>
    /// <param name="shape">Index of the primitive shape.</param>
    /// <param name="models">Native model matrices (<see cref="SpaceConversion.ToNativeModel"/>).</param>
    public void Draw(int shape, Color color, ReadOnlySpan<Matrix4x4> models)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        draw.DrawMeshInstanced(meshes[shape], material, models);
    }

    /// <summary>
    /// Opaque meshes overwrite what is behind them, so blending, which reads every covered pixel
    /// back, is off for them.
    /// </summary>
    public void BeginOpaque() => draw.DisableColorBlend();

    /// <summary>Translucent meshes come after the opaque ones and leave the depth buffer alone.</summary>
    public void BeginTranslucent()
    {
        draw.EnableColorBlend();
        draw.DisableDepthMask();
    }

    public void EndTranslucent() => draw.EnableDepthMask();

    public void End() => draw.EndMode3D();

    public void Dispose()
    {
        // The material's shader is the lit shader, unloaded with it; only the map array is freed here.
        draw.FreeMaterial(material);
        shader.Dispose();
        meshes.Dispose();
    }
}
