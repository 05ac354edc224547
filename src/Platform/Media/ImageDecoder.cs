using StbImageSharp;

namespace Platform;

/// <summary>
/// Turns PNG, JPEG, GIF (first frame) and BMP bytes into RGBA rows from the top. The header is read
/// first, so a picture too large on a side is refused before anything is allocated for its pixels.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>The pixels, or null with the reason when the bytes are not such a picture or it is too large.</summary>
    public static byte[]? Decode(byte[] data, int maxSide, out int width, out int height, out string reason)
    {
        width = height = 0;
        // Formats without a signature (TGA among them) are left out: random bytes could pass for one.
        if (!HasKnownSignature(data))
        {
            reason = "not a PNG, JPEG, GIF or BMP picture";
            return null;
        }
        try
        {
            using var stream = new MemoryStream(data, false);
            var info = ImageInfo.FromStream(stream);
            if (info == null)
            {
                reason = "damaged picture header";
                return null;
            }
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
            {
                reason = $"{info.Value.Width}x{info.Value.Height} exceeds {maxSide}x{maxSide}";
                return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != info.Value.Width || image.Height != info.Value.Height || image.Data.Length != image.Width * image.Height * 4)
            {
                reason = "picture does not match its header";
                return null;
            }
            (width, height) = (image.Width, image.Height);
            reason = string.Empty;
            return image.Data;
        }
        catch (Exception e)
        {
            // The decoder reports damage by throwing, and what it throws is not one fixed type.
            reason = "damaged picture: " + e.Message;
            return null;
        }
    }

    private static bool HasKnownSignature(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        || data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
        || data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8)
        || data.StartsWith("BM"u8);
}
