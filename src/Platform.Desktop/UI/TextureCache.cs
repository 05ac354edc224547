using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;
using EngineTexture = Platform.Texture2D;
using NativeTexture = Raylib_cs.Texture2D;

/// <summary>
/// Engine pictures on the graphics card: uploaded on first use and again only when their version
/// changes; freed when destroyed or not drawn for a while.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Frames a texture may go undrawn before its card memory is given back (it is uploaded again if drawn).
    private const int IdleFrames = 600;

    private readonly DrawCalls draw;
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private byte[] topDown = [];
    private int frame;

    public TextureCache(DrawCalls draw) => this.draw = draw;

    /// <summary>The uploaded texture, or null for a destroyed one.</summary>
    public NativeTexture? Get(EngineTexture texture)
    {
        entries.TryGetValue(texture, out var entry);
        if (texture.IsDestroyed)
        {
            if (entry != null)
                Forget(texture, entry);
            return null;
        }
        if (entry == null)
        {
            entry = new Entry();
            entries[texture] = entry;
        }
        entry.LastFrame = frame;
        if (entry.Version != texture.Version || entry.Native.Id == 0)
            Upload(texture, entry);
        return entry.Native;
    }

    /// <summary>Once per frame: frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % IdleFrames != 0)
            return;
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastFrame > IdleFrames)
                stale.Add(texture);
        }
        foreach (var texture in stale)
            Forget(texture, entries[texture]);
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Unload(entry);
        entries.Clear();
    }

    private void Upload(EngineTexture texture, Entry entry)
    {
        // The engine keeps rows bottom first; the card wants the top row first.
        var row = texture.Width * 4;
        var size = row * texture.Height;
        if (topDown.Length < size)
            topDown = new byte[size];
        var source = texture.RawPixels;
        for (var y = 0; y < texture.Height; y++)
            source.Slice((texture.Height - 1 - y) * row, row).CopyTo(topDown.AsSpan(y * row, row));
        fixed (byte* pixels = topDown)
        {
            if (entry.Native.Id != 0 && entry.Native.Width == texture.Width && entry.Native.Height == texture.Height)
            {
                draw.UpdateTexture(entry.Native, pixels);
            }
            else
            {
                Unload(entry);
                var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Native = draw.LoadTextureFromImage(image);
                draw.SetTextureFilter(entry.Native, TextureFilter.Bilinear);
                // Repeating would bleed the opposite edge into each border through the filter.
                draw.SetTextureWrap(entry.Native, TextureWrap.Clamp);
            }
        }
        entry.Version = texture.Version;
    }

    private void Forget(EngineTexture texture, Entry entry)
    {
        Unload(entry);
        entries.Remove(texture);
    }

    private void Unload(Entry entry)
    {
        if (entry.Native.Id != 0)
            draw.UnloadTexture(entry.Native);
        entry.Native = default;
    }

    private sealed class Entry
    {
        public NativeTexture Native;
        public int Version = -1;
        public int LastFrame;
    }
}
