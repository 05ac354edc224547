/*
 * Prepare walks the items in list order and turns each into commands, by way of painters that
 * share one command list; Issue then replays that list through DrawCalls. Prepare empties the list
 * first, so Issue belongs after the Prepare whose items it is to show. Textures are looked up in
 * the cache during Prepare, and Issue closes the cache's frame once the commands have gone out.
 * Dispose releases the texture cache and both fonts, while the DrawCalls passed in stays with the
 * caller.
 */
using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;
using Image = Platform.Image;

/// <summary>
/// Draws the UI draw list over the scene: images as their sprite's texture or as a plain (rounded)
/// rectangle of their colour, partly when filled in part; labels as text; the text field, slider and
/// toggle as their own shapes; clipped to scroll viewports.
/// The steps are worked out first (<see cref="Prepare"/>) and drawn together (<see cref="Issue"/>).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly DrawCalls draw;
    private readonly UiCommands commands = new();
    private readonly ScissorStack scissor;
    private readonly TextPainter text;
    private readonly TextureCache textures;
    private readonly RectPainter rects;
    private readonly ControlPainter controls;
    private readonly UiFont regular;
    private readonly UiFont bold;

    public UiRenderer(DrawCalls draw, FontRaster regularFont, FontRaster boldFont)
    {
        this.draw = draw;
        scissor = new ScissorStack(commands);
        text = new TextPainter(commands);
        textures = new TextureCache(draw);
        rects = new RectPainter(commands, scissor);
        regular = UiFont.Load(draw, regularFont);
        bold = UiFont.Load(draw, boldFont);
        // Built last because it takes the painters and the font made above; moved higher up it
        // would be handed fields that are still null.
        controls = new ControlPainter(rects, text, scissor, regular);
    }

    public void Prepare(IReadOnlyList<UIDrawItem> items)
    {
        commands.Clear();
        var clipped = false;
        var clip = default(Rect);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Neighbouring items with the same clip share one scissor. With A and B clipped to R
            // and C unclipped, R is pushed at A, kept for B and cleared at C. ClipRect is compared
            // only while clipping is on, so its value on unclipped items does not matter.
            if (item.IsClipped != clipped || (clipped && item.ClipRect != clip))
            {
                scissor.Clear();
                clipped = item.IsClipped;
                clip = item.ClipRect;
                if (clipped)
                    scissor.Push(clip);
            }
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Label label:
                    DrawText(label.Text, label.Bold, label.FontSize * item.PixelScale, label.Alignment, item);
                    break;
                case FocusableControl control:
                    controls.Draw(control, item);
                    break;
            }
        }
        // A list ending on a clipped item would otherwise leave its clip open.
        scissor.Clear();
    }

    public void Issue()
    {
        commands.Issue(draw);
        textures.EndFrame();
    }

    public void Dispose()
    {
        textures.Dispose();
        regular.Dispose();
        bold.Dispose();
    }

    private void DrawImage(Image image, in UIDrawItem item)
    {
        var rect = ToNative(item.ScreenRect);
        var color = NativeColors.ToNative(item.Color);
        // Leaving before the cache lookup means an image with nothing to show does not request its
        // texture.
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0 || image.FillAmount <= 0f)
            return;
        Texture2D? texture = null;
        var sprite = image.Sprite;
        if (sprite?.Texture is { } source)
        {
            texture = textures.Get(source);
            // A sprite whose texture the cache cannot give draws nothing, whereas an image with no
            // sprite texture goes on as a plain rectangle.
            if (texture == null)
                return;
        }
        // Only plain rectangles are rounded; a CornerRadius of 8 at a PixelScale of 1.5 gives 12.
        var radius = texture == null ? image.CornerRadius * item.PixelScale : 0f;
        if (image.FillAmount >= 1f)
        {
            if (texture is { } whole)
                rects.Texture(whole, rect, color);
            else
                rects.Fill(rect, color, radius);
        }
        else if (image.FillMethod == FillMethod.Radial360)
        {
            rects.Sector(rect, image.RadialStartDegrees, image.RadialSweepDegrees, color, texture);
        }
        else
        {
            rects.Part(rect, image.FillFraction, color, texture, radius);
        }
    }

    private void DrawText(string value, bool isBold, float size, TextAnchor alignment, in UIDrawItem item)
    {
        // Relies on TextAnchor values running row by row, three to a row: value 5 is column 2, row
        // 1, which gives the alignment (1, 0.5).
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        text.Draw(isBold ? bold : regular, value, ToNative(item.ScreenRect), size, NativeColors.ToNative(item.Color),
            new Vector2(column * 0.5f, row * 0.5f));
    }

    private static Rectangle ToNative(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
