using System.Diagnostics;
using System.Numerics;
using Platform.Desktop.UI;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// The window's drawing after the frame's late updates: the sky and every live mesh renderer seen from the main
/// camera, the line drawing of OnRenderObject in the same view, then the UI. Everything is worked out first
/// (what the camera sees, at which detail, the UI's shapes and text) and only then handed to the driver, all
/// at once, so that the frame's managed work and the driver's work follow each other and can be told apart.
/// </summary>
internal sealed class WindowRenderer : IRenderer, IDisposable
{
    // Fog whose end is not beyond its start is off.
    private const float NoFog = 1e30f;

    private readonly DrawCalls draw;
    private readonly MeshPass meshes;
    private readonly StaticScenery scenery;
    private readonly MeshPlan plan = new();
    private readonly UiRenderer ui;
    private bool hasCamera;
    private ViewSetup setup;
    private SceneLighting lighting;
    private Color skyTop;
    private Color skyHorizon;

    /// <param name="draw">Where every native call goes.</param>
    /// <param name="regularFont">The UI's text font rasterised (or none, for the built-in font); likewise the bold one.</param>
    public WindowRenderer(DrawCalls draw, FontRaster regularFont, FontRaster boldFont)
    {
        this.draw = draw;
        meshes = new MeshPass(draw);
        scenery = new StaticScenery(draw);
        ui = new UiRenderer(draw, regularFont, boldFont);
        Lines = new LineSink(draw);
    }

    /// <summary>The engine's line drawing goes here, into the scene's 3D view.</summary>
    public LineSink Lines { get; }

    /// <summary>Stopwatch time at which the last frame's drawing was handed to the driver, and at which that ended.</summary>
    public (long Start, long End) HandOver { get; private set; }

    public void DrawScene(SceneView view)
    {
        Lines.Clear();
        PrepareWorld(view);
    }

    public void DrawUI(SceneView view)
    {
        ui.Prepare(view.UIItems);
        Issue();
    }

    /// <summary>The last frame's picture again without running the game (while paused).</summary>
    public void DrawStill(SceneView view)
    {
        PrepareWorld(view);
        DrawUI(view);
    }

    public void Dispose()
    {
        ui.Dispose();
        scenery.Dispose();
        meshes.Dispose();
    }

    private void PrepareWorld(SceneView view)
    {
        var camera = view.MainCamera;
        hasCamera = camera != null;
        if (camera == null)
            return;
        var t = camera.Transform;
        setup = new ViewSetup(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip);
        lighting = LightingFor(camera, view.Lights);
        skyTop = NativeColors.ToNative(camera.SkyTop);
        skyHorizon = NativeColors.ToNative(camera.SkyHorizon);
        scenery.Prepare(view);
        plan.Collect(view.MeshRenderers, scenery, new ViewFrustum(setup, draw.ScreenWidth, draw.ScreenHeight));
    }

    private void Issue()
    {
        var start = Stopwatch.GetTimestamp();
        if (hasCamera)
        {
            SkyBackdrop.Draw(draw, draw.ScreenWidth, draw.ScreenHeight, setup.Forward, setup.FieldOfView, skyTop, skyHorizon);
            scenery.Upload(meshes.Locations);
            meshes.Begin(setup, lighting);
            meshes.DrawOpaque(plan, scenery);
            meshes.DrawTranslucent(plan, scenery, Lines);
            meshes.End();
        }
        else
        {
            draw.ClearBackground(Color.Black);
        }
        ui.Issue();
        HandOver = (start, Stopwatch.GetTimestamp());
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
