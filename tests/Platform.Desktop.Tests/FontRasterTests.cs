using Platform.Desktop.UI;

namespace Platform.Desktop.Tests;

/// <summary>
/// The fonts are rasterised off the window's thread before it opens: a file read gives glyphs, and a missing or
/// unreadable one gives the error the window logs as it falls back to the built-in font, never an exception.
/// </summary>
public sealed class FontRasterTests
{
    [Fact]
    public void The_games_font_rasterises_without_a_window()
    {
        using var raster = FontRaster.Read(Path.Combine(TestProduct.ContentRoot, TestProduct.Info.RegularFont));

        Assert.True(raster.HasGlyphs);
        Assert.Null(raster.Error);
    }

    [Theory]
    [InlineData("missing.ttf", "Font not found: ")]
    [InlineData("not-a-font.ttf", "Font could not be read: ")]
    public void A_file_that_gives_no_font_says_why_and_leaves_the_built_in_one(string name, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("polevault-font-").FullName;
        try
        {
            var path = Path.Combine(folder, name);
            if (name.StartsWith("not-", StringComparison.Ordinal))
                File.WriteAllText(path, "plain text, not a TrueType file");

            using var raster = FontRaster.Read(path);

            Assert.False(raster.HasGlyphs);
            Assert.Equal(reason + path + "; using the built-in font.", raster.Error);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
