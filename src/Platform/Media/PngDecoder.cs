/*
 * Turns the bytes of a PNG file into RGBA pixels, keeping no state between calls. Decode wraps
 * DecodeChecked and turns its InvalidDataException into a null result with a reason. DecodeChecked
 * walks the chunks up to IEND, collecting the header, palette, transparency and compressed data.
 * Then Inflate unpacks the data, Unfilter restores the samples in place and ToRgba widens them to
 * four channels, in that order. These three steps share one buffer layout: each row is a filter
 * byte followed by stride sample bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform;

/// <summary>
/// Decodes non-interlaced PNG with 8 bits per channel (gray, gray+alpha, RGB, RGBA, palette) into
/// RGBA bytes, rows from the top. Everything else, and any damage, is rejected with a reason.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    /// <summary>Returns the pixels or null with <paramref name="reason"/> saying why not.</summary>
    public static byte[]? Decode(byte[] data, int maxSide, out int width, out int height, out string reason)
    {
        // DecodeChecked writes through these same variables, so a failure after the header was
        // read can leave its size in them. The null result is what marks failure.
        width = height = 0;
        try
        {
            return DecodeChecked(data, maxSide, out width, out height, out reason);
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
            return null;
        }
    }

    private static byte[]? DecodeChecked(byte[] data, int maxSide, out int width, out int height, out string reason)
    {
        width = height = 0;
        if (!IsPng(data))
            throw new InvalidDataException("not a PNG");
        // -1 means no IHDR has been seen; 0 would not do, as it is the valid gray type.
        int colorType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        // The IDAT chunks are pieces of one zlib stream and may be split anywhere, so they are
        // joined before inflating.
        using var compressed = new MemoryStream();
        var pos = Signature.Length;
        while (true)
        {
            // The smallest chunk takes 12 bytes: length, type and checksum, 4 each. Data that runs
            // out before IEND ends up here, so the loop cannot run on.
            if (pos + 12 > data.Length)
                throw new InvalidDataException("truncated chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // 12L makes the sum a long, so a length near the int maximum cannot wrap round and
            // pass.
            if (length < 0 || pos + 12L + length > data.Length)
                throw new InvalidDataException("truncated chunk");
            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            // The checksum covers type and body but not the length field: 17 bytes for a 13-byte
            // IHDR.
            if (Crc32.Of(data.AsSpan(pos + 4, length + 4)) != crc)
                throw new InvalidDataException("chunk checksum mismatch");
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                    throw new InvalidDataException("bad header");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (width <= 0 || height <= 0)
                    throw new InvalidDataException("bad size");
                if (width > maxSide || height > maxSide)
                    throw new InvalidDataException($"{width}x{height} exceeds {maxSide}x{maxSide}");
                // One byte per sample is what the stride, filter and pixel arithmetic below relies
                // on.
                if (body[8] != 8)
                    throw new InvalidDataException($"bit depth {body[8]} is not supported");
                colorType = body[9];
                if (colorType is not (0 or 2 or 3 or 4 or 6))
                    throw new InvalidDataException($"color type {colorType} is not supported");
                if (body[12] != 0)
                    throw new InvalidDataException("interlaced images are not supported");
            }
            else if (type.SequenceEqual("PLTE"u8))
                palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8))
                transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8))
                compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8))
                break;
        }
        if (colorType < 0)
            throw new InvalidDataException("no header");
        if (colorType == 3 && palette == null)
            throw new InvalidDataException("palette image without palette");
        // A palette pixel is a single index byte. The header check leaves only type 6 for the last
        // arm.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // An RGB picture 10 wide has a stride of 30 and takes 31 bytes a row here.
        var raw = Inflate(compressed, height * (stride + 1L));
        Unfilter(raw, height, stride, channels);
        reason = string.Empty;
        return ToRgba(raw, width, height, stride, colorType, palette, transparency);
    }

    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        var raw = new byte[expected];
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        try
        {
            // Fills the whole buffer or throws; unpacked bytes beyond the expected size are not
            // read.
            inflater.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("image data too short");
        }
        return raw;
    }

    /// <summary>
    /// Works from the top row down and left to right, because each byte is predicted from
    /// neighbours already restored. bpp is the distance in bytes to the same channel of the pixel
    /// on the left.
    /// </summary>
    private static void Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var up = y == 0 ? Span<byte>.Empty : raw.AsSpan((y - 1) * (stride + 1) + 1, stride);
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // a is left, b above and c above left; neighbours outside the picture count as 0.
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = up.IsEmpty ? 0 : up[i];
                int c = i >= bpp && !up.IsEmpty ? up[i - bpp] : 0;
                // Sums keep only their low eight bits, so 250 + 10 gives 4.
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + a),
                    2 => (byte)(row[i] + b),
                    3 => (byte)(row[i] + ((a + b) >> 1)),
                    4 => (byte)(row[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. With a=10, b=20, c=12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, byte[]? palette, byte[]? trns)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var o = y * width * 4;
            for (var x = 0; x < width; x++, o += 4)
            {
                switch (colorType)
                {
                    case 0:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = row[x];
                        // The transparent gray is stored as 16 bits, high byte first, so it can
                        // match an 8-bit sample only when that byte is 0.
                        rgba[o + 3] = trns is { Length: >= 2 } && trns[1] == row[x] && trns[0] == 0 ? (byte)0 : (byte)255;
                        break;
                    case 2:
                        row.Slice(x * 3, 3).CopyTo(rgba.AsSpan(o));
                        rgba[o + 3] = trns is { Length: >= 6 } && MatchesKey(row.Slice(x * 3, 3), trns) ? (byte)0 : (byte)255;
                        break;
                    case 3:
                        var index = row[x];
                        // Index 5 needs palette bytes 15 to 17.
                        if (index * 3 + 2 >= palette!.Length)
                            throw new InvalidDataException($"palette index {index} out of range");
                        palette.AsSpan(index * 3, 3).CopyTo(rgba.AsSpan(o));
                        // The transparency table may be shorter than the palette; entries past its
                        // end are opaque.
                        rgba[o + 3] = trns != null && index < trns.Length ? trns[index] : (byte)255;
                        break;
                    case 4:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = row[x * 2];
                        rgba[o + 3] = row[x * 2 + 1];
                        break;
                    default:
                        row.Slice(x * 4, 4).CopyTo(rgba.AsSpan(o));
                        break;
                }
            }
        }
        return rgba;
    }

    // 8-bit images store the 16-bit key samples with a zero high byte.
    private static bool MatchesKey(ReadOnlySpan<byte> rgb, byte[] key) =>
        key[0] == 0 && key[2] == 0 && key[4] == 0 && rgb[0] == key[1] && rgb[1] == key[3] && rgb[2] == key[5];
}
