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

/// <summary>
/// Draws a frame's <see cref="MeshPlan"/> with the lit shader between <see cref="Begin"/> and <see cref="End"/>:
/// the instances go to the card in one buffer that is kept and refilled, then one call per draw of the plan.
/// Settings the card already has are not sent again.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    private const int FirstCapacity = 1024;

    private readonly DrawCalls draw;
    private readonly LitShader shader;
    private readonly PrimitiveMeshes meshes;
    private uint instanceBuffer;
    private int capacity;
    private double near = double.NaN;
    private double far = double.NaN;

    public MeshPass(DrawCalls draw)
    {
        this.draw = draw;
        shader = new LitShader(draw);
        meshes = new PrimitiveMeshes(draw, shader.Locations);
    }

    public LitLocations Locations => shader.Locations;

    public void Begin(in ViewSetup view, in SceneLighting lighting)
    {
        if (view.Near != near || view.Far != far)
        {
            (near, far) = (view.Near, view.Far);
            draw.SetClipPlanes(near, far);
        }
        draw.BeginMode3D(view.ToNative());
        shader.Apply(lighting);
    }

    /// <summary>
    /// The plan's instances, then its opaque draws. Opaque meshes overwrite what is behind them, so blending,
    /// which reads every covered pixel back, is off for them, and on again after.
    /// </summary>
    public void DrawOpaque(MeshPlan plan, StaticScenery scenery)
    {
        Send(plan.Instances);
        draw.DisableColorBlend();
        foreach (var item in plan.OpaqueDraws)
            Draw(item, scenery);
        draw.EnableColorBlend();
    }

    /// <summary>Translucent meshes come after the opaque ones and leave the depth buffer alone, and so do the lines after them.</summary>
    public void DrawTranslucent(MeshPlan plan, StaticScenery scenery, LineSink lines)
    {
        if (plan.TranslucentDraws.Count == 0 && lines.IsEmpty)
            return;
        draw.DisableDepthMask();
        foreach (var item in plan.TranslucentDraws)
            Draw(item, scenery);
        lines.Draw();
        draw.EnableDepthMask();
    }

    public void End() => draw.EndMode3D();

    public void Dispose()
    {
        if (instanceBuffer != 0)
            draw.UnloadInstanceBuffer(instanceBuffer);
        meshes.Dispose();
        shader.Dispose();
    }

    private void Draw(in MeshDraw item, StaticScenery scenery)
    {
        var mesh = item.Piece >= 0 ? scenery.Mesh(item.Piece) : meshes[item.Key];
        draw.DrawLitMesh(mesh, shader.Shader, instanceBuffer, item.First, item.Count, shader.Locations);
    }

    private void Send(ReadOnlySpan<LitInstance> instances)
    {
        if (instances.Length > capacity)
        {
            if (instanceBuffer != 0)
                draw.UnloadInstanceBuffer(instanceBuffer);
            capacity = Math.Max(FirstCapacity, Math.Max(instances.Length, capacity * 2));
            instanceBuffer = draw.LoadInstanceBuffer(capacity);
        }
        draw.UpdateInstances(instanceBuffer, instances);
    }
}
