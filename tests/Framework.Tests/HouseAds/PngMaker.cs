/*
 * Builds a minimal valid PNG in memory: signature, header chunk, one compressed data chunk and end
 * chunk. Solid lays out the pixels and calls Chunk for each part, which frames it with a length
 * and a checksum from Crc and its table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Framework.Tests.HouseAds;

/// <summary>Small single-colour PNG pictures, written here so the tests serve images no decoder made.</summary>
internal static class PngMaker
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        using var compressed = new MemoryStream();
        // The stream is left open for ToArray, but the compressor must be disposed first, as that
        // writes out its final data.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, true))
        {
            // Each row starts with a filter byte, left at 0 for unfiltered; a width of 3 gives 1 +
            // 9 = 10 bytes.
            var row = new byte[1 + width * 3];
            for (var x = 0; x < width; x++)
                (row[1 + x * 3], row[2 + x * 3], row[3 + x * 3]) = (r, g, b);
            for (var y = 0; y < height; y++)
                zlib.Write(row);
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, compressed.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the body only, while the checksum covers type and body.
    /// </summary>
    private static void Chunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        png.Write(type);
        png.Write(body);
        // The running value is carried from type into body and inverted once, at the end.
        var crc = Crc(0xFFFFFFFFu, type);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(crc, body) ^ 0xFFFFFFFFu);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Eight shifts per entry: 128 reaches 1 after seven, and the eighth yields 0xEDB88320.
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
