using SkiaSharp;

namespace Imaging;

/// <summary>
/// Turns PNG, JPEG, GIF (first frame), BMP and WebP bytes into RGBA rows from the top through SkiaSharp's
/// codecs. The header is read first, so a picture too large on a side is refused before anything is
/// allocated for its pixels; a picture the codec finds cut short or broken is refused whole, never
/// passed on with rows missing. The game and the server both decode through it, so the server accepts
/// only the pictures the game can show.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Pictures wider or taller than this are refused.</summary>
    public const int MaxSide = 4096;

    // A transparent pixel: decoding it loads the native library and its PNG codec.
    private static readonly byte[] OnePixel =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D, 0x49, 0x48, 0x44, 0x52, 0x00, 0x00, 0x00, 0x01,
        0x00, 0x00, 0x00, 0x01, 0x08, 0x06, 0x00, 0x00, 0x00, 0x1F, 0x15, 0xC4, 0x89, 0x00, 0x00, 0x00, 0x0B, 0x49, 0x44, 0x41,
        0x54, 0x78, 0xDA, 0x63, 0x60, 0x00, 0x02, 0x00, 0x00, 0x05, 0x00, 0x01, 0xE9, 0xFA, 0xDC, 0xD8, 0x00, 0x00, 0x00, 0x00,
        0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82,
    ];

    private static int prepared;

    /// <summary>
    /// Loads the codecs on a thread of their own, once per process, so that the first picture decoded does not
    /// wait the tens of milliseconds the native library takes to load and start. Returns at once.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref prepared, 1) != 0)
            return;
        new Thread(static () => Decode(OnePixel, out _, out _, out _)) { IsBackground = true, Name = "Image codecs" }.Start();
    }

    /// <summary>The pixels, or null with the reason when the bytes are not such a picture, it is damaged or too large.</summary>
    public static byte[]? Decode(byte[] data, out int width, out int height, out string reason)
    {
        width = height = 0;
        // Formats without a signature (WBMP among them) are left out: random bytes could pass for one.
        if (!HasKnownSignature(data))
        {
            reason = "not a PNG, JPEG, GIF, BMP or WebP picture";
            return null;
        }
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream, out var result);
        if (codec == null)
        {
            reason = "damaged picture header: " + Describe(result);
            return null;
        }
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            reason = $"{w}x{h} exceeds {MaxSide}x{MaxSide}";
            return null;
        }
        // No colour space on the target: the stored values are kept as they are, not converted.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        result = codec.GetPixels(info, pixels);
        if (result != SKCodecResult.Success)
        {
            reason = "damaged picture: " + Describe(result);
            return null;
        }
        (width, height) = (w, h);
        reason = string.Empty;
        return pixels;
    }

    private static string Describe(SKCodecResult result) => result switch
    {
        SKCodecResult.IncompleteInput => "the data ends early",
        SKCodecResult.ErrorInInput or SKCodecResult.InvalidInput => "the data is invalid",
        SKCodecResult.Unimplemented => "a variant that cannot be decoded",
        _ => result.ToString(),
    };

    private static bool HasKnownSignature(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        || data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
        || data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8)
        || data.StartsWith("BM"u8)
        || (data.StartsWith("RIFF"u8) && data.Length >= 12 && data[8..12].SequenceEqual("WEBP"u8));
}
