namespace Platform;

/// <summary>
/// One line of text the player types. Taking the focus selects all of it, so that typing replaces it; the
/// caret moves with Left, Right, Home and End (Shift selects as it moves), Backspace and Delete remove,
/// Ctrl+A selects all and Ctrl+V pastes from the host's clipboard. Enter submits (the field keeps the
/// focus), Esc puts back the text it had when it took the focus or was last submitted and gives the focus
/// up. While it has the focus it takes every key but Tab, so that no <see cref="KeyBinding"/> acts on
/// what is typed. Its events run for the player's edits, not for <see cref="Text"/> set by code.
/// </summary>
public sealed class TextField : FocusableControl
{
    // The caret shows for this long, then hides for as long, again from every edit or move.
    private const float BlinkSeconds = 0.5f;

    private string text = string.Empty;
    private string textBeforeEdit = string.Empty;
    private int characterLimit;
    private int caret;
    private int anchor;
    private float blinkStart;

    /// <summary>The text; set by code it is cut to <see cref="CharacterLimit"/> and the caret goes to its end.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            text = characterLimit > 0 ? Fit(value, characterLimit) : value;
            caret = anchor = text.Length;
        }
    }

    /// <summary>The most characters the text may hold (UTF-16 units, a pair never split); 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            Text = text;
        }
    }

    /// <summary>Shown, dimmed, while the text is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Height of the text in layout units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = UIPalette.Ink;

    public Color PlaceholderColor { get; set; } = UIPalette.Muted;

    /// <summary>Rounding of the field's corners, in layout units.</summary>
    public float CornerRadius { get; set; } = 10f;

    /// <summary>After every edit, with the new text.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter, with the text.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>Esc, with the text put back.</summary>
    public UIEvent<string> OnCancel { get; } = new();

    /// <summary>Where the caret is: the number of characters before it.</summary>
    public int CaretPosition => caret;

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionLength => Math.Abs(caret - anchor);

    /// <summary>Whether the caret is drawn now: while focused, in the blink's visible half.</summary>
    public bool CaretVisible => IsFocused && (Time.RealtimeSinceStartup - blinkStart) % (2f * BlinkSeconds) < BlinkSeconds;

    /// <summary>Typed characters replace the selection or go in at the caret, as many as the limit leaves room for.</summary>
    internal void Type(string typed)
    {
        if (!CanFocus)
            return;
        Replace(typed);
    }

    internal override bool TakeKey(Key key, bool repeat, InputQueue input)
    {
        if (!CanFocus)
            return false;
        var control = input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl);
        var shift = ShiftHeld(input);
        switch (key)
        {
            case Key.Backspace:
                if (SelectionLength == 0)
                    anchor = Step(caret, -1);
                Replace(string.Empty);
                break;
            case Key.Delete:
                if (SelectionLength == 0)
                    anchor = Step(caret, 1);
                Replace(string.Empty);
                break;
            case Key.Left:
                MoveCaret(SelectionLength > 0 && !shift ? SelectionStart : Step(caret, -1), shift);
                break;
            case Key.Right:
                MoveCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : Step(caret, 1), shift);
                break;
            case Key.Home when !repeat:
                MoveCaret(0, shift);
                break;
            case Key.End when !repeat:
                MoveCaret(text.Length, shift);
                break;
            case Key.A when control && !repeat:
                SelectAll();
                break;
            case Key.V when control:
                var pasted = input.Clipboard?.GetText();
                if (!string.IsNullOrEmpty(pasted))
                    Replace(pasted);
                break;
            case Key.Enter when !repeat:
                textBeforeEdit = text;
                OnSubmit.Invoke(text);
                break;
            case Key.Escape when !repeat:
                Cancel();
                break;
        }
        // Every key but Tab is the field's while it has the focus: what is typed reaches no binding.
        return true;
    }

    internal override void GainedFocus()
    {
        textBeforeEdit = text;
        SelectAll();
    }

    internal override void LostFocus() => anchor = caret;

    internal override void PressedWhileFocused() => MoveCaret(text.Length, false);

    private void Cancel()
    {
        var restored = textBeforeEdit;
        var changed = restored != text;
        Text = restored;
        Unfocus();
        if (changed)
            OnValueChanged.Invoke(text);
        OnCancel.Invoke(text);
    }

    private void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        blinkStart = Time.RealtimeSinceStartup;
    }

    private void MoveCaret(int position, bool select)
    {
        caret = position;
        if (!select)
            anchor = position;
        blinkStart = Time.RealtimeSinceStartup;
    }

    /// <summary>The selection replaced by what <paramref name="typed"/> holds that a line can show, within the limit.</summary>
    private void Replace(string typed)
    {
        var start = SelectionStart;
        var length = SelectionLength;
        var insert = Printable(typed);
        if (characterLimit > 0)
            insert = Fit(insert, characterLimit - (text.Length - length));
        blinkStart = Time.RealtimeSinceStartup;
        if (length == 0 && insert.Length == 0)
        {
            anchor = caret;
            return;
        }
        text = string.Concat(text.AsSpan(0, start), insert, text.AsSpan(start + length));
        caret = anchor = start + insert.Length;
        OnValueChanged.Invoke(text);
    }

    /// <summary>The caret's neighbour in that direction, stepping over a surrogate pair whole.</summary>
    private int Step(int position, int direction)
    {
        var next = Math.Clamp(position + direction, 0, text.Length);
        if (next > 0 && next < text.Length && char.IsLowSurrogate(text[next]) && char.IsHighSurrogate(text[next - 1]))
            next += direction;
        return next;
    }

    /// <summary>The text without the characters a line of text cannot show (line breaks, tabs and other controls).</summary>
    private static string Printable(string typed)
    {
        var keep = 0;
        foreach (var c in typed)
        {
            if (!char.IsControl(c))
                keep++;
        }
        if (keep == typed.Length)
            return typed;
        return string.Create(keep, typed, static (span, source) =>
        {
            var i = 0;
            foreach (var c in source)
            {
                if (!char.IsControl(c))
                    span[i++] = c;
            }
        });
    }

    /// <summary>As much of the text as fits in <paramref name="room"/> characters, a surrogate pair never split.</summary>
    private static string Fit(string value, int room)
    {
        if (value.Length <= room)
            return value;
        if (room <= 0)
            return string.Empty;
        return value[..(char.IsHighSurrogate(value[room - 1]) ? room - 1 : room)];
    }
}
