using Platform.Desktop.Rendering;

namespace Platform.Desktop.UI;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;
using EngineColor = Platform.Color;

/// <summary>
/// The text field, slider and toggle in the style of the other UI: rounded shapes, the UI's font, a ring (a
/// halo round the slider's handle) of the control's focus colour while it has the focus, every colour
/// greyed while not interactable.
/// </summary>
internal sealed class ControlPainter
{
    // Pixels the focus ring stands out around a control.
    private const float RingWidth = 3f;

    private static readonly EngineColor Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly EngineColor Shadow = new(0f, 0f, 0f, 0.25f);

    private readonly RectPainter rects;
    private readonly TextPainter text;
    private readonly ScissorStack scissor;
    private readonly UiFont font;

    public ControlPainter(RectPainter rects, TextPainter text, ScissorStack scissor, UiFont font)
    {
        this.rects = rects;
        this.text = text;
        this.scissor = scissor;
        this.font = font;
    }

    public void Draw(FocusableControl control, in UIDrawItem item)
    {
        var rect = new Rectangle(item.ScreenRect.X, item.ScreenRect.Y, item.ScreenRect.Width, item.ScreenRect.Height);
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        var live = control.Interactable;
        switch (control)
        {
            case TextField field:
                DrawField(field, rect, item, live);
                break;
            case Slider slider:
                DrawSlider(slider, rect, item.Color, live);
                break;
            case Toggle toggle:
                DrawToggle(toggle, rect, item.Color, live);
                break;
        }
    }

    private void DrawField(TextField field, Rectangle rect, in UIDrawItem item, bool live)
    {
        var radius = field.CornerRadius * item.PixelScale;
        if (field.IsFocused)
            Ring(rect, radius, field.FocusColor, live);
        rects.Fill(rect, Native(item.Color, live), radius);
        var size = field.FontSize * item.PixelScale;
        var padding = MathF.Max(size * 0.35f, radius * 0.5f);
        var inner = new Rect(rect.X + padding, rect.Y, rect.Width - 2f * padding, rect.Height);
        if (inner.Width <= 0f || size <= 0f)
            return;
        var y = MathF.Round(rect.Y + (rect.Height - size) * 0.5f);
        var caretWidth = MathF.Max(1f, MathF.Round(size * 0.07f));
        var value = field.Text;
        // The text slides left as far as keeps the caret in view.
        var caretX = font.Width(value.AsSpan(0, field.CaretPosition), size);
        var left = inner.X - MathF.Max(0f, caretX + caretWidth - inner.Width);
        scissor.Push(inner);
        if (value.Length == 0)
        {
            text.DrawRun(font, field.Placeholder, MathF.Round(left), y, size, Native(field.PlaceholderColor, live));
        }
        else
        {
            if (field.IsFocused && field.SelectionLength > 0)
            {
                var from = left + font.Width(value.AsSpan(0, field.SelectionStart), size);
                var to = left + font.Width(value.AsSpan(0, field.SelectionStart + field.SelectionLength), size);
                var highlight = field.FocusColor with { A = field.FocusColor.A * 0.45f };
                rects.Fill(new Rectangle(from, y, to - from, size), Native(highlight, live), 0f);
            }
            text.DrawRun(font, value, MathF.Round(left), y, size, Native(field.TextColor, live));
        }
        if (field.CaretVisible)
            rects.Fill(new Rectangle(MathF.Round(left + caretX), y, caretWidth, size), Native(field.TextColor, live), 0f);
        scissor.Pop();
    }

    /// <summary>A thin rounded track, filled up to the handle: a circle nearly as tall as the slider.</summary>
    private void DrawSlider(Slider slider, Rectangle rect, EngineColor trackColor, bool live)
    {
        var half = rect.Height * 0.5f;
        var from = rect.X + half;
        var travel = MathF.Max(0f, rect.Width - rect.Height);
        var trackHeight = MathF.Max(2f, rect.Height * 0.3f);
        var track = new Rectangle(from - trackHeight * 0.5f, rect.Y + (rect.Height - trackHeight) * 0.5f, travel + trackHeight, trackHeight);
        rects.Fill(track, Native(trackColor, live), trackHeight * 0.5f);
        var handleX = from + slider.NormalizedValue * travel;
        rects.Fill(track with { Width = handleX - from + trackHeight }, Native(slider.FillColor, live), trackHeight * 0.5f);
        var handle = rect.Height * 0.9f;
        var knob = new Rectangle(handleX - handle * 0.5f, rect.Y + (rect.Height - handle) * 0.5f, handle, handle);
        if (slider.IsFocused)
        {
            var halo = handle * 1.5f;
            var glow = slider.FocusColor with { A = slider.FocusColor.A * 0.5f };
            rects.Fill(new Rectangle(handleX - halo * 0.5f, rect.Y + (rect.Height - halo) * 0.5f, halo, halo), Native(glow, live), halo * 0.5f);
        }
        Knob(knob, slider.HandleColor, live);
    }

    /// <summary>A pill in the on or off colour with the knob at that end.</summary>
    private void DrawToggle(Toggle toggle, Rectangle rect, EngineColor offColor, bool live)
    {
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (toggle.IsFocused)
            Ring(rect, radius, toggle.FocusColor, live);
        rects.Fill(rect, Native(toggle.IsOn ? toggle.OnColor : offColor, live), radius);
        var inset = rect.Height * 0.12f;
        var size = rect.Height - 2f * inset;
        var x = toggle.IsOn ? rect.X + rect.Width - inset - size : rect.X + inset;
        Knob(new Rectangle(x, rect.Y + inset, size, size), toggle.HandleColor, live);
    }

    private void Ring(Rectangle rect, float radius, EngineColor color, bool live) =>
        rects.Fill(new Rectangle(rect.X - RingWidth, rect.Y - RingWidth, rect.Width + 2f * RingWidth, rect.Height + 2f * RingWidth),
            Native(color, live), radius + RingWidth);

    /// <summary>A round knob with a soft shadow under it.</summary>
    private void Knob(Rectangle knob, EngineColor color, bool live)
    {
        var radius = knob.Width * 0.5f;
        rects.Fill(knob with { Y = knob.Y + MathF.Max(1f, knob.Height * 0.06f) }, Native(Shadow, live), radius);
        rects.Fill(knob, Native(color, live), radius);
    }

    private static Color Native(EngineColor color, bool live) =>
        NativeColors.ToNative(live ? color : EngineColor.Lerp(color, Grey with { A = color.A }, 0.55f));
}
