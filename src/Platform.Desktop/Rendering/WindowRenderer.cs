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

    private readonly DrawCalls draw;
    private readonly MeshPass meshes;
    private readonly MeshBatches batches = new();
    private readonly UiRenderer ui;
    private bool inView;

    /// <param name="draw">Where every native call goes.</param>
    /// <param name="regularFont">TrueType file of the UI's text, or null for the built-in font; likewise the bold one.</param>
    public WindowRenderer(DrawCalls draw, string? regularFont, string? boldFont)
    {
        this.draw = draw;
        meshes = new MeshPass(draw);
        ui = new UiRenderer(draw, regularFont, boldFont);
        Lines = new LineSink(draw);
    }

    /// <summary>The engine's line drawing goes here, into the scene's 3D view.</summary>
    public LineSink Lines { get; }

    public void DrawScene(SceneView view)
    {
        Lines.Clear();
        DrawWorld(view);
    }

    public void DrawUI(SceneView view)
    {
        if (inView)
        {
            Lines.Draw();
            meshes.End();
            inView = false;
        }
        ui.Draw(view.UIItems);
    }

    /// <summary>The last frame's picture again without running the game (while paused).</summary>
    public void DrawStill(SceneView view)
    {
        DrawWorld(view);
        DrawUI(view);
    }

    public void Dispose()
    {
        ui.Dispose();
        meshes.Dispose();
    }

    private void DrawWorld(SceneView view)
    {
        var camera = view.MainCamera;
        if (camera == null)
        {
            draw.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var t = camera.Transform;
        var setup = new ViewSetup(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip);
        SkyBackdrop.Draw(draw, draw.ScreenWidth, draw.ScreenHeight, setup.Forward, setup.FieldOfView,
            NativeColors.ToNative(camera.SkyTop), NativeColors.ToNative(camera.SkyHorizon));
        meshes.Begin(setup, LightingFor(camera, view.Lights));
        inView = true;
        var frustum = new ViewFrustum(setup, (float)draw.ScreenWidth / Math.Max(1, draw.ScreenHeight));
        meshes.BeginOpaque();
        DrawMeshes(view.MeshRenderers, frustum, translucent: false);
        meshes.BeginTranslucent();
        DrawMeshes(view.MeshRenderers, frustum, translucent: true);
        meshes.EndTranslucent();
        // The view stays open for the lines drawn in OnRenderObject; DrawUI closes it.
    }

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers, in ViewFrustum frustum, bool translucent)
    {
        batches.Collect(renderers, frustum, meshes.ShapeCount, translucent);
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            meshes.Draw(batch.Shape, batch.Color, batches.Models(batch));
        }
    }

    private static SceneLighting LightingFor(Camera camera, IReadOnlyList<DirectionalLight> lights)
    {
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
