using System.Buffers.Binary;

namespace Platform;

/// <summary>A sound by name and length; nothing is ever played aloud in headless runs.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        Name = name ?? string.Empty;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>The raw file, for a backend that plays sound; empty for clips made in code.</summary>
    internal byte[] Data { get; init; } = Array.Empty<byte>();

    /// <summary>A clip over the bytes of a sound file; the length is read from a WAV header, else 0.</summary>
    internal static AudioClip FromFile(string name, byte[] data) =>
        new(name, WavLength(data)) { Data = data };

    private static float WavLength(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return 0f;
        var byteRate = 0;
        for (var pos = 12; pos + 8 <= data.Length;)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            if (size < 0)
                return 0f;
            if (id.SequenceEqual("fmt "u8) && size >= 12 && pos + 20 <= data.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 16)..]);
            else if (id.SequenceEqual("data"u8))
                return byteRate > 0 ? (float)Math.Min(size, data.Length - pos - 8) / byteRate : 0f;
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }
}
