using System.Buffers.Binary;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// A TrueType file rasterised at a large size into one glyph atlas with all its smaller sizes (mipmaps), in
/// memory: the native library's image work, which needs no window, so it runs on any thread while the window
/// opens. The window's thread then only uploads it (<see cref="Upload"/>); the graphics driver's own mipmap
/// generation, which the software one takes over a hundred milliseconds for on its first use, is not needed.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at; text drawn smaller reads the smaller sizes.</summary>
    public const int Size = 96;

    // The space the native library's own font loading leaves around each glyph of the atlas.
    private const int Padding = 4;

    // Everything on screen is ASCII plus a few typographic signs.
    private const string Extra = "×·•…–—‘’“”°©®€£¥äöüÄÖÜßéèêàáçñ★☆✓✗";

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private int count;

    private FontRaster(string? error) => Error = error;

    /// <summary>Why the file named gave no font (the built-in one is drawn instead); null when it was read or none was named.</summary>
    public string? Error { get; }

    public bool HasGlyphs => glyphs != null;

    /// <summary>Rasterises the file; never throws. <paramref name="path"/> null: no file, the built-in font.</summary>
    public static FontRaster Read(string? path)
    {
        if (path == null)
            return new FontRaster(null);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FontRaster($"Font not found: {path}; using the built-in font.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontRaster($"Font could not be read: {path}; using the built-in font.");
        }
        // The native reader trusts the file's table directory and reads past the end of anything else.
        if (!IsFontFile(file))
            return new FontRaster($"Font could not be read: {path}; using the built-in font.");
        var codepoints = Codepoints();
        var raster = new FontRaster(null) { count = codepoints.Length };
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            raster.glyphs = Raylib.LoadFontData(data, file.Length, Size, wanted, codepoints.Length, FontType.Default);
        if (raster.glyphs == null)
            return new FontRaster($"Font could not be read: {path}; using the built-in font.");
        Rectangle* placed = null;
        raster.atlas = Raylib.GenImageFontAtlas(raster.glyphs, &placed, raster.count, Size, Padding, 0);
        raster.recs = placed;
        Raylib.ImageMipmaps(ref raster.atlas);
        return raster;
    }

    /// <summary>On the window's thread: the atlas to the card, as a font that owns it and the glyph tables from now on.</summary>
    public Font Upload(DrawCalls draw)
    {
        if (glyphs == null)
            throw new InvalidOperationException("no glyphs to upload");
        var texture = draw.LoadTextureFromImage(atlas);
        draw.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = Size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        Raylib.UnloadImage(atlas);
        Forget();
        return font;
    }

    /// <summary>Frees what was never uploaded.</summary>
    public void Dispose()
    {
        if (glyphs == null)
            return;
        Raylib.UnloadImage(atlas);
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        Forget();
    }

    private void Forget()
    {
        glyphs = null;
        recs = null;
        atlas = default;
    }

    // A TrueType or OpenType signature, and room in the file for the table directory it announces.
    private static bool IsFontFile(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
            return false;
        var signature = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (signature is not (0x00010000 or 0x74727565 or 0x4F54544F)) // 1.0, "true", "OTTO"
            return false;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        return tables > 0 && 12 + tables * 16 <= file.Length;
    }

    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
            codepoints.Add(c);
        foreach (var c in Extra)
            codepoints.Add(c);
        return codepoints.ToArray();
    }
}
