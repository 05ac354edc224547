using System.Runtime.InteropServices;
using Platform.Desktop.Rendering.Recording;
using Raylib_cs;

namespace Bench.Replay;

/// <summary>A draw recording read whole into memory that does not move, so that calls can be handed pointers into it.</summary>
public sealed unsafe class DrawRecording : IDisposable
{
    private const int HeaderBytes = 24;

    private readonly byte* data;

    private DrawRecording(byte* data, long length, int width, int height, ConfigFlags flags, int frames)
    {
        this.data = data;
        Length = length;
        Width = width;
        Height = height;
        Flags = flags;
        Frames = frames;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The window's config flags when the game opened it.</summary>
    public ConfigFlags Flags { get; }

    public int Frames { get; }

    internal long Length { get; }

    /// <summary>The calls, after the header.</summary>
    internal OpReader Calls => new(data + HeaderBytes, data + Length);

    /// <summary>Reads the file; throws <see cref="InvalidDataException"/> when it is not a whole recording of this format.</summary>
    public static DrawRecording Load(string path)
    {
        using var file = File.OpenRead(path);
        var length = file.Length;
        if (length < HeaderBytes)
            throw new InvalidDataException(path + ": too short for a draw recording");
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            file.ReadExactly(new Span<byte>(data, checked((int)length)));
            var header = new ReadOnlySpan<int>(data, HeaderBytes / sizeof(int));
            if (header[0] != DrawRecordingFormat.Magic || header[1] != DrawRecordingFormat.Version)
                throw new InvalidDataException(path + ": not a draw recording of format " + DrawRecordingFormat.Version);
            if (header[5] <= 0)
                throw new InvalidDataException(path + ": the recording was not closed, or holds no frame");
            return new DrawRecording(data, length, header[2], header[3], (ConfigFlags)header[4], header[5]);
        }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
    }

    public void Dispose() => NativeMemory.Free(data);
}
