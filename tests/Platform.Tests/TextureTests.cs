using System.Buffers.Binary;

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

    // Header only, 5000x1.
    private const string TooWide = "iVBORw0KGgoAAAANSUhEUgAAE4gAAAABCAYAAAAyEUSIAAAAAElFTkSuQmCC";

    // 16x16 in four solid 8x8 blocks, rows from the top: [red, green], [blue, white]; made outside this
    // code base, baseline at full quality without chroma subsampling, and progressive.
    private const string Quadrants = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/2wBDAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAAQABADAREAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAACgkL/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/EABcBAAMBAAAAAAAAAAAAAAAAAAkKCwj/xAAUEQEAAAAAAAAAAAAAAAAAAAAA/9oADAMBAAIRAxEAPwCL4U5/glALdCvA3WmDWDcQIDtUP//Z";

    private const string QuadrantsProgressive = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wgARCAAQABADASIAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAABwgJ/8QAFQEBAQAAAAAAAAAAAAAAAAAAAAH/2gAMAwEAAhADEAAAATljl7S1P//EABQQAQAAAAAAAAAAAAAAAAAAACD/2gAIAQEAAQUCH//EAB0RAAECBwAAAAAAAAAAAAAAABIREwAEBhYhYnL/2gAIAQMBAT8BrCZvRjDTRbKQ8ogx/8QAHREAAQIHAAAAAAAAAAAAAAAAEgYRABMVJDFCYv/aAAgBAgEBPwFTIanSbkiLVsN1H//EABQQAQAAAAAAAAAAAAAAAAAAACD/2gAIAQEABj8CH//EABQQAQAAAAAAAAAAAAAAAAAAACD/2gAIAQEAAT8hH//aAAwDAQACAAMAAAAQ1//EABkRAAEFAAAAAAAAAAAAAAAAABEhQZGhsf/aAAgBAwEBPxDf+ukCWC//xAAXEQEAAwAAAAAAAAAAAAAAAAARAIHR/9oACAECAQE/EMYK2rP/xAAUEAEAAAAAAAAAAAAAAAAAAAAg/9oACAEBAAE/EB//2Q==";

    private static Texture2D Decode(string base64) => Texture2D.Decode(Convert.FromBase64String(base64), 1 << 20)!;

    /// <summary>The same quadrants as a 24-bit BMP, which stores its rows from the bottom.</summary>
    private static byte[] QuadrantsBmp()
    {
        const int side = 16;
        const int pixelsAt = 54;
        var bmp = new byte[pixelsAt + side * side * 3];
        "BM"u8.CopyTo(bmp);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), pixelsAt);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), side);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), side);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        for (var row = 0; row < side; row++)
        {
            for (var x = 0; x < side; x++)
            {
                var top = row >= side / 2;
                var (r, g, b) = (top, x < side / 2) switch
                {
                    (true, true) => (255, 0, 0),
                    (true, false) => (0, 255, 0),
                    (false, true) => (0, 0, 255),
                    _ => (255, 255, 255),
                };
                var o = pixelsAt + (row * side + x) * 3;
                (bmp[o], bmp[o + 1], bmp[o + 2]) = ((byte)b, (byte)g, (byte)r);
            }
        }
        return bmp;
    }

    private static void AssertNear((int R, int G, int B) expected, Color actual)
    {
        var (r, g, b, _) = Bytes(actual);
        Assert.True(Math.Abs(r - expected.R) <= 8 && Math.Abs(g - expected.G) <= 8 && Math.Abs(b - expected.B) <= 8, $"{expected} expected, {(r, g, b)} decoded");
    }

    private static (int, int, int, int) Bytes(Color c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)MathF.Round(c.A * 255));

    [Fact]
    public void Png_with_every_row_filter_decodes_exactly_with_row_zero_at_the_bottom()
    {
        var texture = Decode(RgbaAllFilters);

        Assert.Equal((5, 5), (texture.Width, texture.Height));
        for (var row = 0; row < 5; row++)
        {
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
    [InlineData("jpeg")]
    [InlineData("progressive jpeg")]
    [InlineData("bmp")]
    public void Other_formats_decode_with_row_zero_at_the_bottom(string format)
    {
        var bytes = format switch
        {
            "jpeg" => Convert.FromBase64String(Quadrants),
            "progressive jpeg" => Convert.FromBase64String(QuadrantsProgressive),
            _ => QuadrantsBmp(),
        };

        var texture = Texture2D.Decode(bytes, 1 << 20);

        Assert.NotNull(texture);
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        // sample block centres: JPEG is lossy at the edges of the colour blocks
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
    [InlineData("empty", "not a PNG, JPEG, GIF or BMP")]
    [InlineData("html page", "not a PNG, JPEG, GIF or BMP")]
    public void Bad_bytes_give_null_with_one_warning_saying_why(string name, string reason)
    {
        using var log = new LogCapture();
        var good = Convert.FromBase64String(RgbaAllFilters);
        var limit = 1 << 20;
        byte[] bytes;
        switch (name)
        {
            case "longer than the limit":
                bytes = good;
                limit = good.Length - 1;
                break;
            case "png header 5000 wide":
                bytes = Convert.FromBase64String(TooWide);
                break;
            case "jpeg header 5000 tall":
                bytes = Convert.FromBase64String(Quadrants);
                var frame = bytes.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
                bytes[frame + 5] = 5000 >> 8;
                bytes[frame + 6] = 5000 & 0xFF;
                break;
            case "png with a damaged chunk type":
                bytes = (byte[])good.Clone();
                bytes[40] ^= 0xFF;
                break;
            case "png cut short":
                bytes = good[..50];
                break;
            case "jpeg marker only":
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

        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(reason, warning.Text);
    }

    [Fact]
    public void Bilinear_sample_blends_neighbours_and_clamps_at_the_edges()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixels(new[] { new Color(0, 0, 0), new Color(1, 1, 1) });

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
        texture.SetPixel(5, 5, Color.Black);
        texture.Apply();

        Assert.Equal(pixels, texture.GetPixels());
        Assert.Equal(Color.Blue, texture.GetPixel(0, 1));
        Assert.True(texture.Version > version);
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
    }
}
