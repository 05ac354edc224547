using Imaging;

namespace Platform;

public enum TextureFormat
{
    RGBA32,
    RGB24,
}

/// <summary>
/// A picture in memory, 8 bits per channel, pixel (0, 0) at the bottom left. <see cref="Apply"/> marks
/// pixel changes for the window backend to upload; headless it only counts.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Decoding refuses pictures wider or taller than this.</summary>
    public const int MaxSide = ImageDecoder.MaxSide;

    private byte[] rgba;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0 || width > MaxSide * 4 || height > MaxSide * 4)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a texture size");
        Width = width;
        Height = height;
        Format = format;
        MipChain = mipChain;
        rgba = new byte[width * height * 4];
    }

    // Over pixels decoded for it, bottom row first.
    private Texture2D(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Format = TextureFormat.RGBA32;
        rgba = pixels;
        Version = 1;
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public bool MipChain { get; }

    public string Name { get; set; } = string.Empty;

    public bool IsDestroyed { get; private set; }

    /// <summary>Raised by each <see cref="Apply"/>; a backend re-uploads when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels as RGBA bytes, bottom row first: what a backend copies to upload.</summary>
    public ReadOnlySpan<byte> RawPixels => rgba;

    /// <summary>
    /// Decodes PNG, JPEG, GIF (first frame), BMP or WebP bytes; null (and a logged warning) for anything
    /// longer than <paramref name="maxBytes"/>, larger than <see cref="MaxSide"/> on a side, damaged or
    /// cut short, or of another kind.
    /// </summary>
    public static Texture2D? Decode(byte[] data, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > maxBytes)
        {
            Log.Warning($"Texture2D.Decode: {data.Length} bytes exceed the limit of {maxBytes}");
            return null;
        }
        var texture = Decode(data, out var reason);
        if (texture == null)
            Log.Warning("Texture2D.Decode: " + reason);
        return texture;
    }

    /// <summary>
    /// <see cref="Decode(byte[], int)"/> on a worker thread, for pictures from outside: however long the
    /// decode takes, the caller's frames go on. The texture is the caller's once the task is done.
    /// </summary>
    public static Task<Texture2D?> DecodeAsync(byte[] data, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A refusal's warning belongs to the engine that asked, not to whatever runs on the worker.
        var engine = Engine.CurrentOrNull;
        return Task.Run(() =>
        {
            if (engine == null)
                return Decode(data, maxBytes);
            using (engine.Enter())
                return Decode(data, maxBytes);
        });
    }

    /// <summary>Decodes without a byte limit; null with the reason when it cannot.</summary>
    internal static Texture2D? Decode(byte[] data, out string reason)
    {
        var pixels = ImageDecoder.Decode(data, out var width, out var height, out reason);
        if (pixels == null)
            return null;
        // The codec gives the top row first. The rows swap in place rather than into a second buffer: a boot
        // decodes megabytes of pictures, and each buffer of them more counts towards a full collection.
        var row = width * 4;
        Span<byte> spare = stackalloc byte[row];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var upper = pixels.AsSpan(top * row, row);
            var lower = pixels.AsSpan(bottom * row, row);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
        return new Texture2D(width, height, pixels);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        Store((y * Width + x) * 4, color);
    }

    /// <summary>All pixels, rows from the bottom.</summary>
    public Color[] GetPixels()
    {
        var pixels = new Color[Width * Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var o = i * 4;
            pixels[i] = new Color(rgba[o] / 255f, rgba[o + 1] / 255f, rgba[o + 2] / 255f, rgba[o + 3] / 255f);
        }
        return pixels;
    }

    /// <summary>Replaces all pixels, rows from the bottom.</summary>
    public void SetPixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height)
            throw new ArgumentException($"{pixels.Length} pixels given for a {Width}x{Height} texture", nameof(pixels));
        for (var i = 0; i < pixels.Length; i++)
            Store(i * 4, pixels[i]);
    }

    /// <summary>Bilinear sample at normalised coordinates (0..1 across the picture), clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = u * Width - 0.5f;
        var fy = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>Marks the pixels for upload.</summary>
    public void Apply() => Version++;

    public void Destroy()
    {
        IsDestroyed = true;
        Version++;
    }

    private void Store(int offset, Color color)
    {
        rgba[offset] = Color.ChannelToByte(color.R);
        rgba[offset + 1] = Color.ChannelToByte(color.G);
        rgba[offset + 2] = Color.ChannelToByte(color.B);
        rgba[offset + 3] = Format == TextureFormat.RGB24 ? (byte)255 : Color.ChannelToByte(color.A);
    }
}
