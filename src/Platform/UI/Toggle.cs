namespace Platform;

/// <summary>
/// A switch that is on or off: a click flips it, and so does Space while it has the focus. The window
/// draws a rounded track in <see cref="OnColor"/> when on (its <see cref="Graphic.Color"/> when off) with
/// a knob at that end. <see cref="OnValueChanged"/> runs for the player's flips, not for
/// <see cref="IsOn"/> set by code.
/// </summary>
public sealed class Toggle : FocusableControl, IPointerClickHandler
{
    public Toggle() => Color = UIPalette.Track;

    public bool IsOn { get; set; }

    public Color OnColor { get; set; } = UIPalette.On;

    public Color HandleColor { get; set; } = Color.White;

    public UIEvent<bool> OnValueChanged { get; } = new();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Flip();

    internal override bool TakeKey(Key key, bool repeat, InputQueue input)
    {
        if (key != Key.Space || !CanFocus)
            return false;
        if (!repeat)
            Flip();
        return true;
    }

    private void Flip()
    {
        if (!CanFocus)
            return;
        IsOn = !IsOn;
        OnValueChanged.Invoke(IsOn);
    }
}
