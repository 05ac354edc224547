namespace Platform;

/// <summary>
/// A control that takes the keyboard focus: by a press on it, by Tab among the controls of the topmost
/// panel, or by <see cref="Focus"/>. While focused it takes the keys it uses before any
/// <see cref="KeyBinding"/> sees them. It draws itself; the window draws a ring in
/// <see cref="FocusColor"/> around it while it has the focus, and all of it dimmed while not interactable.
/// </summary>
public abstract class FocusableControl : Graphic
{
    private bool interactable = true;

    /// <summary>A control that is not interactable takes no focus, touch or key, and loses the focus it had.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
                Unfocus();
        }
    }

    public Color FocusColor { get; set; } = UIPalette.Accent;

    /// <summary>Has the keyboard focus of its engine.</summary>
    public bool IsFocused => Engine?.Routing.Focus.Current == this;

    /// <summary>Whether it can take the focus now: interactable, enabled and on an active object in a scene.</summary>
    public bool CanFocus => interactable && IsActiveAndEnabled && Engine != null;

    /// <summary>Takes the keyboard focus from whichever control has it, if it can take it.</summary>
    public void Focus() => Engine?.Routing.Focus.Set(this);

    /// <summary>Gives the keyboard focus up; nothing has it then.</summary>
    public void Unfocus()
    {
        if (IsFocused)
            Engine!.Routing.Focus.Set(null);
    }

    /// <summary>A key went down (or repeats) while focused: true when the control took it.</summary>
    internal virtual bool TakeKey(Key key, bool repeat, InputQueue input) => false;

    internal virtual void GainedFocus()
    {
    }

    internal virtual void LostFocus()
    {
    }

    /// <summary>A press landed on it while it already had the focus.</summary>
    internal virtual void PressedWhileFocused()
    {
    }

    protected override void OnDisable() => Unfocus();

    /// <summary>Whether the shift key is held: a key that moves also selects, and Tab goes back.</summary>
    internal static bool ShiftHeld(InputQueue input) => input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
}
