using System.Text;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// A TrueType font rasterised once at a large size with mipmaps (see <see cref="FontRaster"/>), so text stays
/// smooth when drawn smaller; with a managed codepoint-to-glyph table so that measuring costs no native calls.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private readonly DrawCalls draw;
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly bool loaded;
    private readonly int fallbackGlyph;

    private UiFont(DrawCalls draw, Font font, bool loaded)
    {
        this.draw = draw;
        Font = font;
        this.loaded = loaded;
        for (var i = 0; i < font.GlyphCount; i++)
            glyphIndex[font.Glyphs[i].Value] = i;
        fallbackGlyph = glyphIndex.GetValueOrDefault('?');
    }

    public Font Font { get; }

    /// <summary>Uploads the rasterised file, or falls back to the built-in bitmap font (with an error naming a file that failed).</summary>
    public static UiFont Load(DrawCalls draw, FontRaster raster)
    {
        if (raster.Error != null)
            Log.Error(raster.Error);
        return raster.HasGlyphs ? new UiFont(draw, raster.Upload(draw), true) : new UiFont(draw, draw.GetFontDefault(), false);
    }

    public int GlyphOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : fallbackGlyph;

    /// <summary>Horizontal advance of a glyph at the given pixel size.</summary>
    public float Advance(int glyph, float size)
    {
        var info = Font.Glyphs[glyph];
        var advance = info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width;
        return advance * size / Font.BaseSize;
    }

    /// <summary>How wide a run of text without breaks is drawn at the given pixel size.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            i += used;
            width += Advance(GlyphOf(rune.Value), size);
        }
        return width;
    }

    public void Dispose()
    {
        if (loaded)
            draw.UnloadFont(Font);
    }
}
