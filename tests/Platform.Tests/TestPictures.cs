using System.Buffers.Binary;
using SkiaSharp;

namespace Platform.Tests;

/// <summary>
/// Small pictures in every format the engine decodes: 16x16 in four solid 8x8 blocks, rows from the top
/// [red, green], [blue, white]. The JPEGs were made outside this code base; BMP and GIF are written
/// here byte by byte; PNG and WebP are encoded with the codec library.
/// </summary>
internal static class TestPictures
{
    public const int Side = 16;

    /// <summary>Baseline at full quality without chroma subsampling.</summary>
    public static byte[] Jpeg => Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/2wBDAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAAQABADAREAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAACgkL/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/EABcBAAMBAAAAAAAAAAAAAAAAAAkKCwj/xAAUEQEAAAAAAAAAAAAAAAAAAAAA/9oADAMBAAIRAxEAPwCL4U5/glALdCvA3WmDWDcQIDtUP//Z");

    public static byte[] ProgressiveJpeg => Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wgARCAAQABADASIAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAABwgJ/8QAFQEBAQAAAAAAAAAAAAAAAAAAAAH/2gAMAwEAAhADEAAAATljl7S1P//EABQQAQAAAAAAAAAAAAAAAAAAACD/2gAIAQEAAQUCH//EAB0RAAECBwAAAAAAAAAAAAAAABIREwAEBhYhYnL/2gAIAQMBAT8BrCZvRjDTRbKQ8ogx/8QAHREAAQIHAAAAAAAAAAAAAAAAEgYRABMVJDFCYv/aAAgBAgEBPwFTIanSbkiLVsN1H//EABQQAQAAAAAAAAAAAAAAAAAAACD/2gAIAQEABj8CH//EABQQAQAAAAAAAAAAAAAAAAAAACD/2gAIAQEAAT8hH//aAAwDAQACAAMAAAAQ1//EABkRAAEFAAAAAAAAAAAAAAAAABEhQZGhsf/aAAgBAwEBPxDf+ukCWC//xAAXEQEAAwAAAAAAAAAAAAAAAAARAIHR/9oACAECAQE/EMYK2rP/xAAUEAEAAAAAAAAAAAAAAAAAAAAg/9oACAEBAAE/EB//2Q==");

    /// <summary>The four block colours in reading order: red, green, blue, white.</summary>
    private static readonly (byte R, byte G, byte B)[] Blocks = [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255)];

    /// <summary>Which block pixel (x, row from the top) lies in.</summary>
    public static int BlockAt(int x, int rowFromTop) => (rowFromTop < Side / 2 ? 0 : 2) + (x < Side / 2 ? 0 : 1);

    /// <summary>A 24-bit BMP, which stores its rows from the bottom.</summary>
    public static byte[] Bmp()
    {
        const int pixelsAt = 54;
        var bmp = new byte[pixelsAt + Side * Side * 3];
        "BM"u8.CopyTo(bmp);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), pixelsAt);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), Side);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), Side);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        for (var row = 0; row < Side; row++)
        {
            for (var x = 0; x < Side; x++)
            {
                var (r, g, b) = Blocks[BlockAt(x, Side - 1 - row)];
                var o = pixelsAt + (row * Side + x) * 3;
                (bmp[o], bmp[o + 1], bmp[o + 2]) = (b, g, r);
            }
        }
        return bmp;
    }

    /// <summary>
    /// A GIF with the four colours as its palette. Its LZW codes stay 3 bits wide: every two pixel codes
    /// are followed by a clear code, before the code table grows past 3 bits.
    /// </summary>
    public static byte[] Gif()
    {
        const int clear = 4, end = 5;
        var codes = new List<int> { clear };
        for (var i = 0; i < Side * Side; i++)
        {
            codes.Add(BlockAt(i % Side, i / Side));
            if (i % 2 == 1)
                codes.Add(clear);
        }
        codes.Add(end);
        var packed = new byte[(codes.Count * 3 + 7) / 8];
        for (var i = 0; i < codes.Count; i++)
        {
            for (var bit = 0; bit < 3; bit++)
            {
                if ((codes[i] >> bit & 1) != 0)
                    packed[(i * 3 + bit) / 8] |= (byte)(1 << (i * 3 + bit) % 8);
            }
        }

        var gif = new List<byte>();
        gif.AddRange("GIF89a"u8.ToArray());
        gif.AddRange([Side, 0, Side, 0, 0xF1, 0, 0]); // screen size, a 4-entry global palette
        foreach (var (r, g, b) in Blocks)
            gif.AddRange([r, g, b]);
        gif.AddRange([0x2C, 0, 0, 0, 0, Side, 0, Side, 0, 0]); // one image over the whole screen
        gif.Add(2); // LZW minimum code size
        for (var at = 0; at < packed.Length; at += 255)
        {
            var length = Math.Min(255, packed.Length - at);
            gif.Add((byte)length);
            gif.AddRange(packed.AsSpan(at, length).ToArray());
        }
        gif.Add(0);
        gif.Add(0x3B);
        return gif.ToArray();
    }

    /// <summary>PNG, lossy WebP or lossless WebP, encoded by the codec library.</summary>
    public static byte[] Encoded(string kind)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var row = 0; row < Side; row++)
        {
            for (var x = 0; x < Side; x++)
            {
                var (r, g, b) = Blocks[BlockAt(x, row)];
                bitmap.SetPixel(x, row, new SKColor(r, g, b));
            }
        }
        return Encode(bitmap, kind);
    }

    /// <summary>A grey PNG of any size.</summary>
    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Gray);
        return Encode(bitmap, "png");
    }

    private static byte[] Encode(SKBitmap bitmap, string kind)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = kind switch
        {
            "png" => pixmap.Encode(new SKPngEncoderOptions()),
            "webp" => pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossy, 90)),
            "lossless webp" => pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        } ?? throw new InvalidOperationException("the codec library did not encode " + kind);
        return data.ToArray();
    }

    /// <summary>Every picture above by name.</summary>
    public static byte[] Named(string kind) => kind switch
    {
        "jpeg" => Jpeg,
        "progressive jpeg" => ProgressiveJpeg,
        "bmp" => Bmp(),
        "gif" => Gif(),
        _ => Encoded(kind),
    };

    public static readonly TheoryData<string> Kinds = ["png", "jpeg", "progressive jpeg", "gif", "bmp", "webp", "lossless webp"];
}
