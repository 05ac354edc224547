using Imaging;

namespace PoleVault.Server.Admin;

/// <summary>
/// The pictures a house ad may show: PNG or JPEG, told by their first bytes, within size, and decoded
/// whole by the game's own decoder, so that no player's game is served a picture it cannot show.
/// </summary>
public static class ImageFile
{
    public const int MaxBytes = 2 * 1024 * 1024;

    private static ReadOnlySpan<byte> Png => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> Jpeg => [0xFF, 0xD8, 0xFF];

    /// <summary>The image's content type; throws <see cref="AdminException"/> for anything else.</summary>
    public static string ContentType(byte[] bytes)
    {
        if (bytes.Length > MaxBytes)
            throw new AdminException($"the image is larger than {MaxBytes} bytes");
        var type = bytes.AsSpan().StartsWith(Png) ? "image/png"
            : bytes.AsSpan().StartsWith(Jpeg) ? "image/jpeg"
            : throw new AdminException("the image is not a PNG or JPEG picture");
        if (ImageDecoder.Decode(bytes, out _, out _, out var reason) == null)
            throw new AdminException("the image cannot be shown: " + reason);
        return type;
    }
}
