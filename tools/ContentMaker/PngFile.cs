/*
 * Builds a whole PNG in memory: the signature, then header, pixel and end chunks in that order.
 * Encode compresses the rows into a single IDAT chunk, and Chunk frames each block with its length
 * and the check from ChunkCrc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ContentMaker;

/// <summary>Writes 8-bit RGBA pixels (rows top to bottom) as a PNG file.</summary>
public static class PngFile
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, colour type 6 (RGBA); the last three bytes stay zero, which
        // means no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR"u8, header);
        using (var pixels = new MemoryStream())
        {
            // Must be disposed before pixels is read: closing writes out the last compressed data
            // and the checksum.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Filter type 0: each row as it is.
                    zlib.WriteByte(0);
                    zlib.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(file, "IDAT"u8, pixels.ToArray());
        }
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        // Counts the data alone, so IEND gets 0, though its check still covers the type.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, ChunkCrc(type, data));
        file.Write(number);
    }

    // The chunk check of the format: CRC-32 over the type and the data, bit by bit (files are tiny).
    private static uint ChunkCrc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var crc = ~0u;
        foreach (var part in new[] { type.ToArray(), data.ToArray() })
        {
            foreach (var b in part)
            {
                crc ^= b;
                // The mask is all ones when the low bit is 1, else zero, so the polynomial is
                // mixed in only then.
                for (var bit = 0; bit < 8; bit++)
                    crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1u)));
            }
        }
        return ~crc;
    }
}
