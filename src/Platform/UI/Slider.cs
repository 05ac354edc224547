namespace Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked along the slider's width: a
/// press puts the handle under the pointer and dragging moves it; with the focus, Left and Down step the
/// value down, Right and Up step it up, Home and End go to the ends. The handle is a circle as tall as the
/// rectangle, so it travels the width less its height. <see cref="OnValueChanged"/> runs once for each
/// change the player makes (not for <see cref="Value"/> set by code, and not when a move ends on the same value).
/// </summary>
public sealed class Slider : FocusableControl, IPointerDownHandler, IDragHandler
{
    private float value;

    /// <summary>One end of the range; the ends may be given in either order.</summary>
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>The value, read within the range (and rounded when <see cref="WholeNumbers"/>) whatever order the range and it were set in.</summary>
    public float Value
    {
        get => Clamped(value);
        set => this.value = value;
    }

    /// <summary>Only whole values, for a count or a level.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>What one arrow key adds or takes; 0 for a tenth of the range (at least 1 for whole numbers).</summary>
    public float KeyStep { get; set; }

    /// <summary>Where the value lies in the range: 0 at the low end, 1 at the high end.</summary>
    public float NormalizedValue
    {
        get
        {
            var (low, high) = Range;
            return high > low ? (Value - low) / (high - low) : 0f;
        }
    }

    /// <summary>The part of the track below the handle.</summary>
    public Color FillColor { get; set; } = UIPalette.Accent;

    public Color HandleColor { get; set; } = Color.White;

    public UIEvent<float> OnValueChanged { get; } = new();

    private (float Low, float High) Range
    {
        get
        {
            var a = float.IsNaN(MinValue) ? 0f : MinValue;
            var b = float.IsNaN(MaxValue) ? a : MaxValue;
            return a <= b ? (a, b) : (b, a);
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => MoveTo(eventData.Position);

    void IDragHandler.OnDrag(PointerEventData eventData) => MoveTo(eventData.Position);

    internal override bool TakeKey(Key key, bool repeat, InputQueue input)
    {
        if (!CanFocus)
            return false;
        var (low, high) = Range;
        var step = KeyStep > 0f ? KeyStep : WholeNumbers ? MathF.Max(1f, MathF.Round((high - low) / 10f)) : (high - low) / 10f;
        switch (key)
        {
            case Key.Left or Key.Down:
                Change(Value - step);
                return true;
            case Key.Right or Key.Up:
                Change(Value + step);
                return true;
            case Key.Home when !repeat:
                Change(low);
                return true;
            case Key.End when !repeat:
                Change(high);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The value under a screen point: the handle's center at the point, as near as the track allows.</summary>
    private void MoveTo(System.Numerics.Vector2 screenPoint)
    {
        if (!CanFocus || RectTransform is not { } rect)
            return;
        var screen = rect.ScreenRect;
        var travel = screen.Width - screen.Height;
        var t = travel > 0f ? (screenPoint.X - (screen.X + screen.Height * 0.5f)) / travel : 0.5f;
        var (low, high) = Range;
        Change(low + Math.Clamp(t, 0f, 1f) * (high - low));
    }

    private void Change(float wanted)
    {
        var before = Value;
        value = Clamped(wanted);
        if (Value != before)
            OnValueChanged.Invoke(Value);
    }

    private float Clamped(float v)
    {
        var (low, high) = Range;
        if (float.IsNaN(v))
            v = low;
        return Math.Clamp(WholeNumbers ? MathF.Round(v) : v, low, high);
    }
}
