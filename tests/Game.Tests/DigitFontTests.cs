/*
 * Checks the segment digit font twice: as textures on the loaded prefab, and as what the engine
 * draws when a number display uses that font. Each test gets a headless host of its own from the
 * constructor, started with an empty set-up and the game's content folder, and disposed after the
 * test.
 */
using OrvBasic.UI;
using Platform;

namespace Game.Tests;

/// <summary>The digit font that panel templates can give their number displays.</summary>
public sealed class DigitFontTests : IDisposable
{
    private const string FontPath = "Assets/UI/DigitFont.prefab";

    private readonly HeadlessHost host;

    public DigitFontTests()
    {
        PoleVaultGame.RegisterTypes();
        host = new HeadlessHost(() => { }, contentFolder: PoleVaultGame.ContentRoot);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachDigitHasAPictureOfItsOwnLitByItsSegments()
    {
        var font = (NumFont)new AssetLoader().Load<NumFont>(FontPath).Asset!;

        var lit = new int[10];
        // Counts the opaque pixels of each digit. The pictures share one size, so the counts can
        // be compared as lit area.
        for (var d = 0; d < 10; d++)
        {
            var texture = font.NumSprite(d)!.Texture!;
            Assert.Equal((40, 60), (texture.Width, texture.Height));
            lit[d] = texture.GetPixels().Count(p => p.A > 0.5f);
        }

        // Segments lit: 1 has two, 7 three, 4 four, 2 five, 8 all seven.
        Assert.True(lit[1] < lit[7] && lit[7] < lit[4] && lit[4] < lit[2] && lit[2] < lit[8], string.Join(", ", lit));
        // No digit may light more than 8, which covers 0, 6 and 9 too, though the ordering above
        // leaves them out.
        Assert.Equal(lit[8], lit.Max());
    }

    [Fact]
    public void ANumberDisplayDrawsItsDigitsAsThesePictures()
    {
        var font = (NumFont)new AssetLoader().Load<NumFont>(FontPath).Asset!;
        var canvas = new SceneObject("Canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        var number = new SceneObject("Score").AddComponent<RectTransform>();
        number.SetParent(canvas, false);
        var display = number.SceneObject.AddComponent<UINumberX>();
        display.font = font;
        display.space = 44f;
        display.align = UINumberX.AlignType.center;

        display.Value = 2048;
        host.Step();

        // The casts need each drawn item to be an Image with a sprite; 2048 gives four, from left
        // to right.
        var drawn = host.Engine.View.UIItems.Select(i => ((Image)i.Graphic).Sprite!.Texture!.Name).ToArray();
        Assert.Equal(new[] { "Digit2", "Digit0", "Digit4", "Digit8" }, drawn);
        Assert.All(host.Engine.View.UIItems, i => Assert.Equal((40f, 60f), (i.ScreenRect.Width, i.ScreenRect.Height)));
    }
}
