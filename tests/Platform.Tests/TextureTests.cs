/*
 * Checks Texture2D: decoding pictures, refusing bad bytes, bilinear sampling and writing pixels.
 * Pictures come from the base64 constants here or from TestPictures, and both describe rows from
 * the top, while a texture's row 0 is the bottom one, so expected positions are flipped. Lossless
 * pictures are compared exactly through Bytes; AssertNear leaves room for lossy formats.
 */
namespace Platform.Tests;

public sealed class TextureTests
{
    // Made outside this code base: 5x5 RGBA whose rows use the five PNG row filters in turn;
    // pixel (x, row from the top) = (50x, 40row, 13x*row mod 256, 255 - 20x).
    private const string RgbaAllFilters = "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAFCAYAAACNbyblAAAAVklEQVR4nE3KrRWAIABF4etPpVGgmSAZOAziEA7iFK7hEBY3cAjNVHmaDF+55wI8Ca4ZzhX2A7aG+EZz/7WKEI14CZLpmFic9cXZQYKMpf9OdKITnWQq3egT5QsTmIUAAAAASUVORK5CYII=";

    // 2x2 palette red, green, blue with red at half alpha; rows from the top: [red, green], [blue, red].
    private const string Palette = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAMAAABFaP0WAAAACVBMVEX/AAAA/wAAAP8tSs2KAAAAAXRSTlOArV5bRgAAAA5JREFUeJxjYGBkZPoHAAEPAQO94dNRAAAAAElFTkSuQmCC";

    // 3x1 gray: 0, 200, 17.
    private const string Gray = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAABCAAAAAA+i0toAAAADElEQVR4nGNgOCEIAAGlANoP/HfoAAAAAElFTkSuQmCC";

    /// <summary>
    /// The second argument is the largest number of bytes accepted, here 1 MiB. Decode returns null
    /// for a picture it refuses, which these constants must not be.
    /// </summary>
    private static Texture2D Decode(string base64) => Texture2D.Decode(Convert.FromBase64String(base64), 1 << 20)!;

    private static void AssertNear((int R, int G, int B) expected, Color actual)
    {
        // Alpha is left out of the comparison; red may come back as (243, 12, 12) at worst.
        var (r, g, b, _) = Bytes(actual);
        Assert.True(Math.Abs(r - expected.R) <= 12 && Math.Abs(g - expected.G) <= 12 && Math.Abs(b - expected.B) <= 12, $"{expected} expected, {(r, g, b)} decoded");
    }

    /// <summary>
    /// Rounds instead of truncating, since a channel stored as 50/255 may come back a hair under 50
    /// and would be cut to 49.
    /// </summary>
    private static (int, int, int, int) Bytes(Color c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)MathF.Round(c.A * 255));

    [Fact]
    public void Png_with_every_row_filter_decodes_exactly_with_row_zero_at_the_bottom()
    {
        var texture = Decode(RgbaAllFilters);

        Assert.Equal((5, 5), (texture.Width, texture.Height));
        for (var row = 0; row < 5; row++)
        {
            // For example x 3 in row 4 from the top is read at (3, 0) and must be (150, 160, 156,
            // 195).
            for (var x = 0; x < 5; x++)
                Assert.Equal((x * 50, row * 40, x * row * 13 % 256, 255 - x * 20), Bytes(texture.GetPixel(x, 4 - row)));
        }
    }

    [Fact]
    public void Palette_with_transparency_and_gray_images_decode()
    {
        var palette = Decode(Palette);
        Assert.Equal((255, 0, 0, 128), Bytes(palette.GetPixel(0, 1)));
        Assert.Equal((0, 255, 0, 255), Bytes(palette.GetPixel(1, 1)));
        Assert.Equal((0, 0, 255, 255), Bytes(palette.GetPixel(0, 0)));

        var gray = Decode(Gray);
        Assert.Equal((200, 200, 200, 255), Bytes(gray.GetPixel(1, 0)));
    }

    [Theory]
    [MemberData(nameof(TestPictures.Kinds), MemberType = typeof(TestPictures))]
    public void Each_format_decodes_with_row_zero_at_the_bottom(string format)
    {
        var bytes = TestPictures.Named(format);

        // The row from the top is 15 - y, so (3, 12) lies in row 3, in the red block, and (12, 3)
        // in row 12, in the white one.
        var texture = Texture2D.Decode(bytes, 1 << 20);

        Assert.NotNull(texture);
        Assert.Equal((TestPictures.Side, TestPictures.Side), (texture.Width, texture.Height));
        // sample block centres: JPEG and WebP are lossy, most at the edges of the colour blocks, and the
        // progressive JPEG keeps its colour at half resolution
        AssertNear((255, 0, 0), texture.GetPixel(3, 12));
        AssertNear((0, 255, 0), texture.GetPixel(12, 12));
        AssertNear((0, 0, 255), texture.GetPixel(3, 3));
        AssertNear((255, 255, 255), texture.GetPixel(12, 3));
        Assert.Equal(255, Bytes(texture.GetPixel(0, 0)).Item4);
    }

    [Theory]
    [InlineData("longer than the limit", "exceed")]
    [InlineData("png header 5000 wide", "5000x1 exceeds 4096x4096")]
    [InlineData("jpeg header 5000 tall", "16x5000 exceeds 4096x4096")]
    [InlineData("png with a damaged chunk type", "damaged")]
    [InlineData("png cut short", "damaged")]
    [InlineData("jpeg marker only", "damaged")]
    [InlineData("empty", "not a PNG, JPEG, GIF, BMP or WebP")]
    [InlineData("html page", "not a PNG, JPEG, GIF, BMP or WebP")]
    public void Bad_bytes_give_null_with_one_warning_saying_why(string name, string reason)
    {
        // The warning is this engine's, whatever other tests log meanwhile.
        using var engine = new Engine();
        using var log = new LogCapture(engine);
        var good = Convert.FromBase64String(RgbaAllFilters);
        var limit = 1 << 20;
        byte[] bytes;
        switch (name)
        {
            case "longer than the limit":
                bytes = good;
                // The picture itself is intact, so the limit, one byte too small, is the sole
                // reason to refuse it.
                limit = good.Length - 1;
                break;
            case "png header 5000 wide":
                bytes = TestPictures.Png(5000, 1);
                break;
            case "jpeg header 5000 tall":
                bytes = TestPictures.Jpeg;
                // FF C0 opens the baseline frame header: two bytes of length and one of precision
                // follow, then the height, high byte first. 5000 becomes 0x13, 0x88 and the width
                // stays 16. Jpeg decodes a new array on each access, so the edit reaches no other
                // test.
                var frame = bytes.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
                bytes[frame + 5] = 5000 >> 8;
                bytes[frame + 6] = 5000 & 0xFF;
                break;
            case "png with a damaged chunk type":
                bytes = (byte[])good.Clone();
                // The signature takes 8 bytes and the IHDR chunk 25, so the next chunk has its
                // length at 33 to 36 and its type at 37 to 40. This flips the last letter of
                // "IDAT".
                bytes[40] ^= 0xFF;
                break;
            case "png cut short":
                // Ends nine bytes into the image data, which starts at byte 41.
                bytes = good[..50];
                break;
            case "jpeg marker only":
                // Enough to be recognised as a JPEG, so the reason is damage and not an unknown
                // format.
                bytes = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0 };
                break;
            case "empty":
                bytes = Array.Empty<byte>();
                break;
            default:
                bytes = "<html><body>not found</body></html>"u8.ToArray();
                break;
        }

        Assert.Null(Texture2D.Decode(bytes, limit));

        // Exactly one entry may be a warning; entries of other levels are not counted.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(reason, warning.Text);
    }

    [Fact]
    public void Bilinear_sample_blends_neighbours_and_clamps_at_the_edges()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixels(new[] { new Color(0, 0, 0), new Color(1, 1, 1) });

        // The pixel centres lie at u 0.25 and 0.75. Outside them the edge colour holds, and u
        // 0.375 is a quarter of the way from black to white.
        Assert.Equal(0f, texture.GetPixelBilinear(0f, 0.5f).R, 3);
        Assert.Equal(0.5f, texture.GetPixelBilinear(0.5f, 0.5f).R, 3);
        Assert.Equal(0.25f, texture.GetPixelBilinear(0.375f, 0.5f).R, 2);
        Assert.Equal(1f, texture.GetPixelBilinear(1f, 0.5f).R, 3);
    }

    [Fact]
    public void Set_pixels_round_trip_and_apply_marks_them_for_upload()
    {
        var texture = new Texture2D(2, 2);
        var pixels = new[] { Color.Red, Color.Green, Color.Blue, new Color(1, 1, 1, 0) };
        var version = texture.Version;

        texture.SetPixels(pixels);
        // Outside the 2x2 texture, so it is ignored: the pixels below come back unchanged.
        texture.SetPixel(5, 5, Color.Black);
        texture.Apply();

        Assert.Equal(pixels, texture.GetPixels());
        // Pixels run row by row from the bottom, so index 2 is x 0 in row 1.
        Assert.Equal(Color.Blue, texture.GetPixel(0, 1));
        Assert.True(texture.Version > version);
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
    }
}
