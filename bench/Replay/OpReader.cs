using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Platform.Desktop.Rendering.Recording;
using Raylib_cs;

namespace Bench.Replay;

/// <summary>Reads a recording's calls and their arguments in place, in the order they were written.</summary>
internal unsafe struct OpReader
{
    private readonly byte* end;
    private byte* next;

    public OpReader(byte* start, byte* end)
    {
        next = start;
        this.end = end;
    }

    public bool AtEnd => next >= end;

    public DrawOp Op() => (DrawOp)Take(1)[0];

    public int Int() => Unsafe.ReadUnaligned<int>(Take(sizeof(int)));

    public float Float() => Unsafe.ReadUnaligned<float>(Take(sizeof(float)));

    public double Double() => Unsafe.ReadUnaligned<double>(Take(sizeof(double)));

    public Color Color()
    {
        var c = Take(4);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    public Vector2 Vector2() => new(Float(), Float());

    public Vector3 Vector3() => new(Float(), Float(), Float());

    public Rectangle Rect() => new(Float(), Float(), Float(), Float());

    public string Text()
    {
        var length = Int();
        return Encoding.UTF8.GetString(Take(length), length);
    }

    /// <summary>Floats written one after another, where they lie.</summary>
    public float* Floats(int count) => (float*)Take(count * sizeof(float));

    /// <summary>A block's bytes where they lie (null for an empty block), and its length.</summary>
    public byte* Block(out int length)
    {
        length = Int();
        return length == 0 ? null : Take(length);
    }

    private byte* Take(int bytes)
    {
        var at = next;
        next += bytes;
        if (next > end || bytes < 0)
            throw new InvalidDataException("the recording ends inside a call");
        return at;
    }
}
