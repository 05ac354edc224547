using System.Numerics;
using System.Text;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Lays text out in a rectangle and draws it glyph by glyph: lines break at '\n' and, where a line
/// would be wider than the rectangle, at its last space that fits.
/// </summary>
internal sealed class TextPainter
{
    private readonly DrawCalls draw;
    private readonly List<TextLine> lines = new();

    public TextPainter(DrawCalls draw) => this.draw = draw;

    /// <param name="size">Height of one line in pixels; lines follow each other at that pitch.</param>
    /// <param name="align">Where the text block sits in the rectangle: 0 = left/top, 0.5 = center, 1 = right/bottom.</param>
    public void Draw(UiFont font, string text, Rectangle rect, float size, Color color, Vector2 align)
    {
        if (text.Length == 0 || size <= 0f || color.A == 0)
            return;
        BreakLines(font, text, size, rect.Width);
        var y = rect.Y + (rect.Height - lines.Count * size) * align.Y;
        foreach (var line in lines)
        {
            var x = rect.X + (rect.Width - line.Width) * align.X;
            DrawRun(font, text.AsSpan(line.Start, line.End - line.Start), MathF.Round(x), MathF.Round(y), size, color);
            y += size;
        }
    }

    /// <summary>One run of text without breaks, its top-left at (x, y).</summary>
    public void DrawRun(UiFont font, ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            i += used;
            var glyph = font.GlyphOf(rune.Value);
            if (rune.Value != ' ')
                draw.DrawTextCodepoint(font.Font, font.CodepointOf(glyph), new Vector2(x, y), size, color);
            x += font.Advance(glyph, size);
        }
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
