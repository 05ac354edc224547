using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>One step of drawing the UI, worked out before any is made.</summary>
internal enum UiStep : byte
{
    /// <summary>A plain rectangle: <see cref="UiCommand.Rect"/>, <see cref="UiCommand.Color"/>.</summary>
    Rectangle,

    /// <summary>A rectangle with round corners: rectangle, roundness, colour.</summary>
    Rounded,

    /// <summary>Part of a texture: texture, source rectangle (texture pixels), destination rectangle, tint.</summary>
    Texture,

    /// <summary>Triangles in one colour, plain or from a texture (id 0: plain): a range of the vertices.</summary>
    Triangles,

    /// <summary>Only inside the rectangle (whole pixels) from now on.</summary>
    Clip,

    /// <summary>Everywhere again.</summary>
    EndClip,
}

internal struct UiCommand
{
    public UiStep Step;
    public Rectangle Rect;
    public Rectangle Source;
    public Color Color;
    public float Roundness;
    public Texture2D Texture;
    public int First;
    public int Count;
}

/// <summary>
/// The frame's UI as a list of steps and the vertices of its triangles, made again every frame into the
/// same storage and then drawn in one pass.
/// </summary>
internal sealed class UiCommands
{
    private UiCommand[] commands = new UiCommand[64];
    private UiVertex[] vertices = new UiVertex[1024];
    private int count;
    private int vertexCount;

    public void Clear()
    {
        count = 0;
        vertexCount = 0;
    }

    public void Add(in UiCommand command)
    {
        // Clipping anew right after clipping ended: the new clip replaces the end, which changed nothing.
        if (command.Step == UiStep.Clip && count > 0 && commands[count - 1].Step == UiStep.EndClip)
            count--;
        if (count == commands.Length)
            Array.Resize(ref commands, count * 2);
        commands[count++] = command;
    }

    /// <summary>Room for <paramref name="needed"/> more vertices, to fill from <paramref name="first"/> on.</summary>
    public Span<UiVertex> Vertices(int needed, out int first)
    {
        if (vertexCount + needed > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + needed));
        first = vertexCount;
        vertexCount += needed;
        return vertices.AsSpan(first, needed);
    }

    /// <summary>Gives back vertices taken but not used, from the end.</summary>
    public void Return(int unused) => vertexCount -= unused;

    public void Issue(DrawCalls draw)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Step)
            {
                case UiStep.Rectangle:
                    draw.DrawRectangleRec(c.Rect, c.Color);
                    break;
                case UiStep.Rounded:
                    draw.DrawRectangleRounded(c.Rect, c.Roundness, 0, c.Color);
                    break;
                case UiStep.Texture:
                    draw.DrawTexturePro(c.Texture, c.Source, c.Rect, default, 0f, c.Color);
                    break;
                case UiStep.Triangles:
                    draw.DrawTriangles(c.Texture.Id == 0 ? null : c.Texture, c.Color, vertices.AsSpan(c.First, c.Count));
                    break;
                case UiStep.Clip:
                    draw.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height);
                    break;
                case UiStep.EndClip:
                    draw.EndScissorMode();
                    break;
            }
        }
    }
}
