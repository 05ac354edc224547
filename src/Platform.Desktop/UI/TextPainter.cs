using System.Numerics;
using System.Text;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Lays text out in a rectangle as one set of glyph quads from the font's atlas, drawn in one call: lines
/// break at '\n' and, where a line would be wider than the rectangle, at its last space that fits.
/// </summary>
internal sealed class TextPainter
{
    private readonly UiCommands commands;
    private readonly List<TextLine> lines = new();

    public TextPainter(UiCommands commands) => this.commands = commands;

    /// <param name="size">Height of one line in pixels; lines follow each other at that pitch.</param>
    /// <param name="align">Where the text block sits in the rectangle: 0 = left/top, 0.5 = center, 1 = right/bottom.</param>
    public void Draw(UiFont font, string text, Rectangle rect, float size, Color color, Vector2 align)
    {
        if (text.Length == 0 || size <= 0f || color.A == 0)
            return;
        BreakLines(font, text, size, rect.Width);
        // Six corners a character at most; what spaces leave unused is given back.
        var vertices = commands.Vertices(text.Length * 6, out var first);
        var used = 0;
        var y = rect.Y + (rect.Height - lines.Count * size) * align.Y;
        foreach (var line in lines)
        {
            var x = rect.X + (rect.Width - line.Width) * align.X;
            used = AddLine(font, text.AsSpan(line.Start, line.End - line.Start), MathF.Round(x), MathF.Round(y), size, vertices, used);
            y += size;
        }
        Finish(font, color, vertices.Length, first, used);
    }

    /// <summary>One run of text without breaks, its top-left at (x, y), in one call of its own.</summary>
    public void DrawRun(UiFont font, ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        if (text.Length == 0 || size <= 0f || color.A == 0)
            return;
        var vertices = commands.Vertices(text.Length * 6, out var first);
        Finish(font, color, vertices.Length, first, AddLine(font, text, x, y, size, vertices, 0));
    }

    private void Finish(UiFont font, Color color, int taken, int first, int used)
    {
        commands.Return(taken - used);
        if (used > 0)
            commands.Add(new UiCommand { Step = UiStep.Triangles, Texture = font.Font.Texture, Color = color, First = first, Count = used });
    }

    private static int AddLine(UiFont font, ReadOnlySpan<char> text, float x, float y, float size, Span<UiVertex> vertices, int used)
    {
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var read);
            i += read;
            var glyph = font.GlyphOf(rune.Value);
            if (rune.Value != ' ')
                used = AddGlyph(font, glyph, x, y, size, vertices, used);
            x += font.Advance(glyph, size);
        }
        return used;
    }

    /// <summary>
    /// The glyph's cell of the atlas (with the atlas's padding around it) at its offset from the pen, scaled to
    /// the size: the same quad the native library draws for one character.
    /// </summary>
    private static unsafe int AddGlyph(UiFont font, int glyph, float x, float y, float size, Span<UiVertex> vertices, int used)
    {
        var f = font.Font;
        var scale = size / f.BaseSize;
        var padding = (float)f.GlyphPadding;
        var cell = f.Recs[glyph];
        var info = f.Glyphs[glyph];
        var left = x + info.OffsetX * scale - padding * scale;
        var top = y + info.OffsetY * scale - padding * scale;
        var right = left + (cell.Width + 2f * padding) * scale;
        var bottom = top + (cell.Height + 2f * padding) * scale;
        var atlas = new Vector2(f.Texture.Width, f.Texture.Height);
        var uvTopLeft = new Vector2(cell.X - padding, cell.Y - padding) / atlas;
        var uvBottomRight = new Vector2(cell.X + cell.Width + padding, cell.Y + cell.Height + padding) / atlas;
        var topLeft = new UiVertex(new Vector2(left, top), uvTopLeft);
        var bottomLeft = new UiVertex(new Vector2(left, bottom), new Vector2(uvTopLeft.X, uvBottomRight.Y));
        var bottomRight = new UiVertex(new Vector2(right, bottom), uvBottomRight);
        var topRight = new UiVertex(new Vector2(right, top), new Vector2(uvBottomRight.X, uvTopLeft.Y));
        // Counter-clockwise on screen, split along the same diagonal as the native quad.
        vertices[used++] = topLeft;
        vertices[used++] = bottomLeft;
        vertices[used++] = bottomRight;
        vertices[used++] = topLeft;
        vertices[used++] = bottomRight;
        vertices[used++] = topRight;
        return used;
    }

    private void BreakLines(UiFont font, string text, float size, float maxWidth)
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        var widthAfterSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                lines.Add(new TextLine(start, i, width));
                i++;
                start = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var advance = font.Advance(font.GlyphOf(rune.Value), size);
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = width;
                widthAfterSpace = width + advance;
            }
            else if (width + advance > maxWidth && lastSpace > start)
            {
                lines.Add(new TextLine(start, lastSpace, widthBeforeSpace));
                start = lastSpace + 1;
                width -= widthAfterSpace;
                lastSpace = -1;
            }
            width += advance;
            i += used;
        }
        lines.Add(new TextLine(start, text.Length, width));
    }

    private readonly record struct TextLine(int Start, int End, float Width);
}
