using System.Numerics;
using Platform;
using Platform.Desktop;
using TestSupport;
using Xunit.Abstractions;
using static Platform.Desktop.Tests.Pixels;

namespace Platform.Desktop.Tests;

/// <summary>
/// The real window, opened once per case: a lit box (drawn as an instance, or merged into the static
/// scenery), the sky and a UI panel with text, drawn and read back from the saved screenshot. Without a
/// display server it reports why and checks nothing.
/// </summary>
[Collection(WindowDisplay.Collection)]
public sealed class WindowSmokeTests
{
    private static readonly Color BoxColor = new(0.9f, 0.1f, 0.1f);
    private static readonly Color SkyTop = new(0.1f, 0.3f, 0.8f);
    private static readonly Color SkyHorizon = new(0.7f, 0.85f, 1f);
    private static readonly Color PanelColor = new(0.1f, 0.1f, 0.2f);

    private readonly ITestOutputHelper output;

    public WindowSmokeTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Window_draws_the_lit_box_where_the_camera_sees_it_over_the_sky_with_the_ui_on_top(bool isStatic)
    {
        if (!WindowDisplay.Available(output.WriteLine, "Window smoke test"))
            return;
        var folder = Path.Combine(Path.GetTempPath(), "polevault-window-" + Guid.NewGuid().ToString("N"));
        // In a folder that does not exist yet: the screenshot must land at the full path given.
        var shot = Path.Combine(folder, "shots", "frame.png");
        var layout = new Layout();
        var work = new List<TimeSpan>();
        try
        {
            var options = new DesktopOptions { ScreenshotPath = shot, Frames = 3, SaveFolder = folder, FrameWork = work.Add };
            var code = DesktopHost.Run(options, TestProduct.Info, () => Build(layout, isStatic));

            Assert.Equal(0, code);
            // The engine's own work is told once a frame, apart from the driver's.
            Assert.Equal(3, work.Count);
            Assert.All(work, w => Assert.InRange(w, TimeSpan.FromTicks(1), TimeSpan.FromSeconds(1)));
            var picture = Texture2D.Decode(File.ReadAllBytes(shot), int.MaxValue);
            Assert.NotNull(picture);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            Color At(Vector2 p) => picture.GetPixel((int)p.X, picture.Height - 1 - (int)p.Y);

            // The box is where the engine's own projection puts it, not mirrored to the other side.
            var lit = At(layout.LitFace);
            var shaded = At(layout.ShadedFace);
            Assert.True(lit.R > 0.8f && lit.G < 0.25f && lit.B < 0.25f, $"lit face {lit}");
            AssertNear(SkyHorizon, At(layout.Mirrored), 0.05f);
            // Light travels right and forward: the face turned toward it is lit, the one turned right only has ambient.
            Assert.True(shaded.R > 0.15f && lit.R - shaded.R > 0.4f && shaded.G < 0.1f, $"lit {lit}, shaded {shaded}");

            AssertNear(SkyTop, At(new Vector2(640f, 1f)), 0.06f);

            // The panel is drawn in its colour with rounded corners, and its label writes light pixels on it.
            var panel = layout.Panel;
            AssertNear(PanelColor, At(new Vector2(panel.X + 30f, panel.YMax - 8f)), 0.04f);
            Assert.NotEqual(PanelColor, At(new Vector2(panel.X + 1f, panel.Y + 1f)));
            var light = 0;
            var pixels = 0;
            for (var y = (int)panel.Y + 4; y < (int)panel.YMax - 4; y += 2)
            {
                for (var x = (int)panel.X + 20; x < (int)panel.XMax - 20; x += 2)
                {
                    pixels++;
                    if (At(new Vector2(x, y)).G > 0.8f)
                        light++;
                }
            }
            Assert.InRange(light, pixels / 50, pixels / 2);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    private static void Build(Layout layout, bool isStatic)
    {
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.SkyTop = SkyTop;
        camera.SkyHorizon = SkyHorizon;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -8f);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Ambient = new Color(0.3f, 0.3f, 0.3f);
        sun.Transform.LookAt(new Vector3(1f, 0f, 1f));

        // A box right of center, turned 45 degrees: its -z face looks left toward the camera, its +x face right.
        var box = new SceneObject("Box") { IsStatic = isStatic };
        var mesh = box.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Color = BoxColor;
        box.Transform.Position = new Vector3(1.5f, 0f, 0f);
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        layout.LitFace = Screen(box.Transform.TransformPoint(new Vector3(0f, 0f, -0.5f)));
        layout.ShadedFace = Screen(box.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)));
        var center = Screen(box.Transform.Position);
        layout.Mirrored = new Vector2(1280f - center.X, center.Y);

        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        var panel = new SceneObject("Panel").AddComponent<RectTransform>();
        panel.SetParent(canvas, false);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0f, 1f);
        panel.AnchoredPosition = new Vector3(40f, -40f, 0f);
        panel.SizeDelta = new Vector2(420f, 100f);
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = PanelColor;
        image.CornerRadius = 24f;
        var text = new SceneObject("Text").AddComponent<RectTransform>();
        text.SetParent(panel, false);
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        text.SizeDelta = Vector2.Zero;
        var label = text.SceneObject.AddComponent<Label>();
        label.Text = "Smoke 123";
        label.FontSize = 56f;
        label.Color = Color.White;
        layout.Panel = panel.ScreenRect;
    }

    /// <summary>Where things should be on screen, worked out by the engine while the scene is built.</summary>
    private sealed class Layout
    {
        public Vector2 LitFace;
        public Vector2 ShadedFace;
        public Vector2 Mirrored;
        public Rect Panel;
    }
}
