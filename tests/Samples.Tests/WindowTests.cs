using Platform;
using Platform.Desktop;
using Samples;
using TestSupport;
using Xunit.Abstractions;

namespace Samples.Tests;

/// <summary>
/// Every sample opened in the real window (one after the other: the native library allows one window at a time),
/// drawn for a second and saved: the picture must hold the scene and the UI, not an empty or one-colour frame.
/// Without a display server it reports why and checks nothing.
/// </summary>
public sealed class WindowTests
{
    private const int Frames = 60;

    private readonly ITestOutputHelper output;

    public WindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void EverySampleDrawsItsSceneAndItsPanelsInTheWindow()
    {
        if (!WindowDisplay.Available(output.WriteLine, "Samples window test"))
        {
            return;
        }
        SamplesApp.RegisterTypes();
        var folder = Path.Combine(Path.GetTempPath(), "polevault-samples-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scenes = new List<string> { SamplesApp.MenuScene };
            scenes.AddRange(SamplesApp.ReadCatalog().Samples.Select(entry => entry.Scene));
            foreach (var scene in scenes)
            {
                var shot = Path.Combine(folder, scene + ".png");
                var code = DesktopHost.Run(new DesktopOptions { ScreenshotPath = shot, Frames = Frames, SaveFolder = folder }, SamplesApp.Product,
                    () => SamplesApp.LoadScene(scene));

                Assert.Equal(0, code);
                AssertDrawn(scene, shot);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    /// <summary>Many colours over the whole frame, and light text on the dark band across the top (the menu's title on its sky).</summary>
    private void AssertDrawn(string scene, string shot)
    {
        var picture = Texture2D.Decode(File.ReadAllBytes(shot), int.MaxValue);
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<int>();
        var top = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                colours.Add(((int)(c.R * 31) << 10) | ((int)(c.G * 31) << 5) | (int)(c.B * 31));
                // Rows of the texture run bottom up: the top band of the screen is the last 84 rows.
                if (y >= picture.Height - 84 && c.R > 0.75f && c.G > 0.8f && c.B > 0.85f)
                {
                    top++;
                }
            }
        }
        output.WriteLine($"{scene}: {colours.Count} colours, {top} light pixels in the top band");
        Assert.True(colours.Count > 300, $"{scene}: only {colours.Count} colours");
        Assert.True(top > 400, $"{scene}: no title in the top band ({top} light pixels)");
    }
}
