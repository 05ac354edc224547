using System.Numerics;
using Platform;
using Platform.Desktop;
using TestSupport;
using Xunit.Abstractions;
using static Platform.Desktop.Tests.Pixels;

namespace Platform.Desktop.Tests;

/// <summary>
/// The text field, slider and toggle drawn in the real window, one field focused: read back from the screenshot.
/// Without a display server it reports why and checks nothing.
/// </summary>
[Collection(WindowDisplay.Collection)]
public sealed class WindowControlsTests
{
    private static readonly Color Panel = Color.FromHex("#10233F");
    private static readonly Color Accent = Color.FromHex("#FFC933");
    private static readonly Color OnColor = Color.FromHex("#4CC46F");
    private static readonly Color Track = new(1f, 1f, 1f, 0.2f);

    private readonly ITestOutputHelper output;

    public WindowControlsTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_controls_draw_as_rounded_shapes_with_a_ring_round_the_focused_one()
    {
        if (!WindowDisplay.Available(output.WriteLine, "Window controls test"))
            return;
        var folder = Path.Combine(Path.GetTempPath(), "polevault-controls-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "controls.png");
        try
        {
            var code = DesktopHost.Run(new DesktopOptions { ScreenshotPath = shot, Frames = 3, SaveFolder = folder }, TestProduct.Info, Build);

            Assert.Equal(0, code);
            var picture = Texture2D.Decode(File.ReadAllBytes(shot), int.MaxValue)!;
            Color At(float x, float y) => picture.GetPixel((int)x, picture.Height - 1 - (int)y);

            // The focused field (screen x 100-600, y 160-220): white inside, the ring just outside, its text selected.
            AssertNear(Color.White, At(560f, 190f), 0.03f);
            AssertNear(Accent, At(601f, 190f), 0.12f);
            var selected = Color.Lerp(Color.White, Accent, 0.45f);
            Assert.True(Count(At, 105, 180, 160, 220, c => Near(selected, c, 0.06f)) > 300, "the field's text is selected");
            Assert.True(Count(At, 105, 180, 160, 220, c => c.G < 0.35f) > 20, "the field's text is drawn");
            // The other field (y 260-320) has no ring, and shows its placeholder in grey.
            AssertNear(Panel, At(601f, 290f), 0.03f);
            AssertNear(Color.White, At(560f, 290f), 0.03f);
            // The slider at its middle (y 326-370, handle at x 350): filled in the accent to the left, the track to the right.
            AssertNear(Accent, At(200f, 348f), 0.05f);
            AssertNear(Color.Lerp(Panel, Color.White, Track.A), At(500f, 348f), 0.04f);
            AssertNear(Color.White, At(350f, 346f), 0.05f);
            // The toggle, on (x 100-200, y 470-520): its track in the on colour, the knob at the right.
            AssertNear(OnColor, At(118f, 495f), 0.05f);
            AssertNear(Color.White, At(175f, 493f), 0.05f);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    private static int Count(Func<float, float, Color> at, int x0, int x1, int y0, int y1, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(at(x, y)))
                    count++;
            }
        }
        return count;
    }

    private static void Build()
    {
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        canvasObject.AddComponent<GraphicRaycaster>();
        Box(canvas, 0f, 0f, 1280f, 720f).SceneObject.AddComponent<Image>().Color = Panel;
        var name = Box(canvas, 100f, 500f, 500f, 60f).SceneObject.AddComponent<TextField>();
        name.Text = "Ada";
        Box(canvas, 100f, 400f, 500f, 60f).SceneObject.AddComponent<TextField>().Placeholder = "Your team";
        var slider = Box(canvas, 100f, 350f, 500f, 44f).SceneObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        slider.Color = Track;
        Box(canvas, 100f, 200f, 100f, 50f).SceneObject.AddComponent<Toggle>().IsOn = true;
        name.Focus();
    }

    /// <summary>A rectangle at (x, y) from the canvas's lower-left corner, in layout units (pixels at 1280 x 720).</summary>
    private static RectTransform Box(RectTransform canvas, float x, float y, float width, float height)
    {
        var rect = new SceneObject("Box").AddComponent<RectTransform>();
        rect.SetParent(canvas, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector3(x, y, 0f);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }
}
