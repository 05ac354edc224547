using System.Numerics;
using Platform.Desktop.UI;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// The window's drawing after the frame's late updates: the sky and every live mesh renderer seen from the main camera, the
/// line drawing of OnRenderObject in the same view, then the UI.
/// </summary>
internal sealed class WindowRenderer : IRenderer, IDisposable
{
    // Fog whose end is not beyond its start is off.
    private const float NoFog = 1e30f;

    private readonly MeshPass meshes = new();
    private readonly MeshBatches batches = new();
    private readonly LineSink lines = new();
    private readonly UiRenderer ui;
    private bool inView;

    public WindowRenderer(string fontFolder)
    {
        ui = new UiRenderer(fontFolder);
        LineDrawing.Sink = lines;
    }

    public void DrawScene()
    {
        lines.Clear();
        DrawWorld();
    }

    public void DrawUI()
    {
        if (inView)
        {
            lines.Draw();
            MeshPass.End();
            inView = false;
        }
        ui.Draw();
    }

    /// <summary>The last frame's picture again without running the game (while paused).</summary>
    public void DrawStill()
    {
        DrawWorld();
        DrawUI();
    }

    public void Dispose()
    {
        if (LineDrawing.Sink == lines)
            LineDrawing.Sink = null;
        ui.Dispose();
        meshes.Dispose();
    }

    private void DrawWorld()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var t = camera.Transform;
        var view = new ViewSetup(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip);
        SkyBackdrop.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), view.Forward, view.FieldOfView,
            NativeColors.ToNative(camera.SkyTop), NativeColors.ToNative(camera.SkyHorizon));
        meshes.Begin(view, LightingFor(camera));
        inView = true;
        var frustum = new ViewFrustum(view, (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight()));
        MeshPass.BeginOpaque();
        DrawMeshes(frustum, translucent: false);
        MeshPass.BeginTranslucent();
        DrawMeshes(frustum, translucent: true);
        MeshPass.EndTranslucent();
        // The view stays open for the lines drawn in OnRenderObject; DrawUI closes it.
    }

    private void DrawMeshes(in ViewFrustum frustum, bool translucent)
    {
        batches.Collect(RenderLists.MeshRenderers, frustum, meshes.ShapeCount, translucent);
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            meshes.Draw(batch.Shape, batch.Color, batches.Models(batch));
        }
    }

    private static SceneLighting LightingFor(Camera camera)
    {
        var lights = RenderLists.Lights;
        Vector3 direction = -Vector3.UnitY, color = Vector3.Zero, ambient = Vector3.One;
        if (lights.Count > 0)
        {
            var light = lights[0];
            direction = SpaceConversion.ToNative(Vector3.Normalize(light.Transform.Forward));
            color = NativeColors.Rgb(light.Color) * light.Intensity;
            ambient = NativeColors.Rgb(light.Ambient);
        }
        var fogOn = camera.FogEnd > camera.FogStart;
        return new SceneLighting(direction, color, ambient, NativeColors.Rgb(camera.FogColor),
            fogOn ? camera.FogStart : NoFog, fogOn ? camera.FogEnd : NoFog * 2f,
            SpaceConversion.ToNative(camera.Transform.Position));
    }
}
