/*
 * Runs the real window for three frames on the scene from Build, saving a screenshot and a
 * recording of its draw calls, then plays the recording back and compares the two pictures. Mesh
 * and Panel place the parts of that scene. Its layout is tied to the checks:
 * AssertTexturesStayWithTheirShapes reads fixed pixels of the dial and of the panel below it, and
 * the expected instance count depends on which meshes are static. Moving or adding a shape means
 * revisiting both.
 */
using System.Numerics;
using Bench.Replay;
using Platform;
using Platform.Desktop;
using TestSupport;
using Xunit.Abstractions;

namespace Platform.Desktop.Tests;

/// <summary>
/// A window run with its drawing recorded, replayed by the bench's bare program: every kind of call the
/// window makes (lit meshes opaque and translucent, moving and static, merged and by instances; sky, lines,
/// rounded and partly filled rectangles, radial fills plain and textured, a texture, text, clipping) must come
/// back as the same picture, pixel for pixel.
/// </summary>
[Collection(WindowDisplay.Collection)]
public sealed class WindowReplayTests
{
    private const int Frames = 3;

    private readonly ITestOutputHelper output;

    public WindowReplayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_recorded_run_replays_to_the_same_picture()
    {
        // With no display the test passes having checked nothing; the reason goes to the test
        // output.
        if (!WindowDisplay.Available(output.WriteLine, "Window replay test"))
            return;
        var folder = Path.Combine(Path.GetTempPath(), "polevault-replay-" + Guid.NewGuid().ToString("N"));
        var recording = Path.Combine(folder, "run.draw");
        var gameShot = Path.Combine(folder, "game.png");
        var replayShot = Path.Combine(folder, "replay.png");
        try
        {
            // One run writes both the screenshot and the recording, so the pictures compared later
            // stem from the same calls.
            var options = new DesktopOptions { ScreenshotPath = gameShot, Frames = Frames, SaveFolder = folder, RecordPath = recording };
            Assert.Equal(0, DesktopHost.Run(options, TestProduct.Info, Build));

            ReplayRun run;
            using (var recorded = DrawRecording.Load(recording))
            {
                Assert.Equal((1280, 720, Frames), (recorded.Width, recorded.Height, recorded.Frames));
                // Timing from frame 1 takes in all three frames, as the count below needs: 4
                // instances in each of 3 frames make 12.
                run = DrawReplay.Play(recorded, firstTimedFrame: 1, replayShot);
            }

            // The box, the glass, the static cylinder and the merged static boxes (one mesh), every frame.
            Assert.Equal(4 * Frames, run.TimedInstances);
            var match = PictureMatch.Compare(gameShot, replayShot);
            // No tolerance: the share of equal pixels must be 1 and the largest difference 0.
            Assert.Equal((1.0, 0), (match.SamePixels, match.LargestDifference));
            // Two equal pictures could still both be wrong, so the game's own picture is checked
            // for its content too.
            AssertTexturesStayWithTheirShapes(gameShot);
        }
        finally
        {
            // The folder may be missing if the run failed before writing anything, and deleting it
            // then would hide the real error.
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    // The textured dial shows its checks, and the plain panel drawn after it only its own colour.
    private static void AssertTexturesStayWithTheirShapes(string shot)
    {
        var picture = Texture2D.Decode(File.ReadAllBytes(shot), int.MaxValue)!;
        // Takes y from the top, as the layout does, while GetPixel counts rows from the bottom: in
        // a picture 720 high, y = 0 reads row 719.
        Color At(int x, int y) => picture.GetPixel(x, picture.Height - 1 - y);
        bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.04f && MathF.Abs(a.G - b.G) < 0.04f && MathF.Abs(a.B - b.B) < 0.04f;
        // The checks are smoothed by the filter: light and dark greys, where the sky behind is blue.
        int light = 0, dark = 0;
        // The dial's square: 120 pixels each way from (1120, 40). A quarter of it is left unfilled
        // and shows the sky.
        for (var y = 40; y < 160; y++)
        {
            for (var x = 1120; x < 1240; x++)
            {
                var c = At(x, y);
                // Skips the sky. Red and blue are equal in a grey, but differ by 0.3 at the
                // horizon colour and 0.7 at the top colour.
                if (MathF.Abs(c.R - c.B) > 0.05f)
                    continue;
                // The limits leave room for smoothing round the true values, 1 for white and 0.2
                // for the dark checks.
                light += c.R > 0.8f ? 1 : 0;
                dark += c.R < 0.35f ? 1 : 0;
            }
        }
        Assert.True(light > 500 && dark > 500, $"dial: {light} light and {dark} dark pixels");
        // The middle of the panel that starts at (1120, 180) and is 120 by 40, well clear of its
        // rounded corners.
        Assert.True(Near(At(1180, 200), Panelled), $"panel after the dial: {At(1180, 200)}");
    }

    /// <summary>
    /// Both colours are used by Build to draw; Panelled is also what the check expects to read
    /// back, so the two cannot drift apart.
    /// </summary>
    private static readonly Color Checks = new(0.2f, 0.2f, 0.2f);
    private static readonly Color Panelled = new(0.9f, 0.3f, 0.3f);

    private static void Build()
    {
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.SkyTop = new Color(0.1f, 0.3f, 0.8f);
        camera.SkyHorizon = new Color(0.7f, 0.85f, 1f);
        cameraObject.Transform.Position = new Vector3(0f, 1f, -8f);
        cameraObject.AddComponent<Liner>();

        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>().Ambient = new Color(0.3f, 0.3f, 0.3f);
        // The sun stays at the origin, so this target is also its direction: down, to the right
        // and away from the camera.
        sun.Transform.LookAt(new Vector3(1f, -1f, 1f));

        Mesh("Box", PrimitiveShape.Box, new Color(0.9f, 0.1f, 0.1f), new Vector3(-1.5f, 0f, 0f));
        // Alpha 0.5 makes this the translucent mesh; the others are opaque.
        Mesh("Glass", PrimitiveShape.Sphere, new Color(0.2f, 0.9f, 0.3f, 0.5f), new Vector3(1.5f, 0f, 0f));
        // Floor and Step, the static boxes, merge into one mesh, while this static cylinder is
        // drawn apart. With Box and Glass that makes the four instances a frame the test counts.
        Mesh("Post", PrimitiveShape.Cylinder, new Color(0.9f, 0.8f, 0.2f), new Vector3(0f, 0f, 4f)).SceneObject.IsStatic = true;
        Mesh("Floor", PrimitiveShape.Box, new Color(0.3f, 0.3f, 0.35f), new Vector3(0f, -1.5f, 3f)).SceneObject.IsStatic = true;
        // Mirrored: merged with its triangles turned back to face out.
        var step = Mesh("Step", PrimitiveShape.Box, new Color(0.5f, 0.4f, 0.9f), new Vector3(-3f, -0.5f, 2f));
        step.SceneObject.IsStatic = true;
        // Replaces the scale of 2 set by Mesh. One negative axis mirrors the box and so reverses
        // the winding of its triangles.
        step.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        // The same size as the window, so one layout unit is one pixel and the positions below can
        // be looked up in the screenshot.
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);

        var panel = Panel(canvas, new Vector2(40f, -40f), new Vector2(420f, 100f), new Color(0.1f, 0.1f, 0.2f));
        panel.CornerRadius = 24f;
        var text = new SceneObject("Text").AddComponent<RectTransform>();
        text.SetParent(panel.Transform, false);
        // Anchors at opposite corners with no extra size stretch the text over the whole panel,
        // 420 by 100.
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        text.SizeDelta = Vector2.Zero;
        var label = text.SceneObject.AddComponent<Label>();
        label.Text = "Replay 123";
        label.FontSize = 48f;
        label.Color = Color.White;

        var radial = Panel(canvas, new Vector2(500f, -40f), new Vector2(100f, 100f), new Color(1f, 0.6f, 0.1f));
        radial.FillMethod = FillMethod.Radial360;
        // Three fifths of a full turn, 216 degrees, with no sprite: the plain radial fill, where
        // the dial below is the textured one.
        radial.FillAmount = 0.6f;

        var bar = Panel(canvas, new Vector2(640f, -40f), new Vector2(300f, 40f), new Color(0.3f, 0.8f, 0.9f));
        bar.CornerRadius = 12f;
        bar.FillAmount = 0.5f;

        var checker = new Texture2D(8, 8);
        for (var y = 0; y < 8; y++)
        {
            // Squares with an even x + y are white: (0, 0) is white, (1, 0) dark. Drawn 120 pixels
            // wide, each of the 8 columns covers 15.
            for (var x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Checks);
        }
        checker.Apply();
        var sprite = Sprite.Create(checker);
        Panel(canvas, new Vector2(980f, -40f), new Vector2(120f, 120f), Color.White).Sprite = sprite;
        // Triangles from a texture between the library's own shapes: neither may draw with the other's texture.
        var dial = Panel(canvas, new Vector2(1120f, -40f), new Vector2(120f, 120f), Color.White);
        dial.Sprite = sprite;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.75f;
        // Has to follow the dial directly: it shows whether the dial's texture leaks into the next
        // plain shape.
        Panel(canvas, new Vector2(1120f, -180f), new Vector2(120f, 40f), Panelled).CornerRadius = 16f;
    }

    /// <summary>
    /// Meshes start out moving and at twice unit size; a caller that wants a static or mirrored one
    /// changes the result.
    /// </summary>
    private static MeshRenderer Mesh(string name, PrimitiveShape shape, Color color, Vector3 position)
    {
        var mesh = new SceneObject(name).AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Color = color;
        mesh.Transform.Position = position;
        mesh.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return mesh;
    }

    private static Image Panel(RectTransform canvas, Vector2 topLeft, Vector2 size, Color color)
    {
        var rect = new SceneObject("Panel").AddComponent<RectTransform>();
        rect.SetParent(canvas, false);
        // Anchors and pivot all sit at the upper left, so the position runs from the canvas's
        // upper-left corner to the panel's. Y points up, which is why callers pass negative values
        // to go down.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector3(topLeft, 0f);
        rect.SizeDelta = size;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A line across the view, drawn after the scene.</summary>
    private sealed class Liner : Behaviour
    {
        protected override void OnRenderObject()
        {
            // The vertices between Begin and End are read as a pair: one black line passing
            // through the origin, between the box and the glass.
            LineDrawing.Begin();
            LineDrawing.Color(Color.Black);
            LineDrawing.Vertex(new Vector3(-3f, -1.5f, 0f));
            LineDrawing.Vertex(new Vector3(3f, 1.5f, 0f));
            LineDrawing.End();
        }
    }
}
